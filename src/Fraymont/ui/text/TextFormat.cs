using Engine;

namespace Quorin.UI;

/// <summary>The composite format a number or time label may be wrapped in: it must hold "{0}".</summary>
internal static class TextFormat
{
    public const string MISSING_PLACEHOLDER = "stringFormat must contain \"{0}\".";

    /// <summary>The format to keep: none clears it; one without "{0}" is logged and dropped.</summary>
    public static string? Validate(Logger log, string? format)
    {
        if (format is null)
        {
            return null;
        }

        if (!format.Contains("{0}", StringComparison.Ordinal))
        {
            log.Error(MISSING_PLACEHOLDER);
            return null;
        }

        return format;
    }
}

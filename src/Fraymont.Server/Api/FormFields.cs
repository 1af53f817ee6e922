using System.Globalization;
using Microsoft.Extensions.Primitives;

namespace Fraymont.Server.Api;

/// <summary>Strict readers of form values: one value each, bounded text, numbers in their plain form only.</summary>
public static class FormFields
{
    /// <summary>The field's text, or null when it is absent, given twice, longer than allowed or holds control characters.</summary>
    public static string? Text(IFormCollection form, string key, int maxLength, out bool valid)
    {
        valid = true;
        if (!form.TryGetValue(key, out var values) || values.Count == 0)
        {
            return null;
        }

        var value = Single(values);
        if (value is null || value.Length > maxLength || HasControl(value))
        {
            valid = false;
            return null;
        }

        return value;
    }

    public static bool TryInteger(IFormCollection form, string key, long min, long max, out long value)
    {
        value = 0;
        var parsed = form is PlainForm plain
            ? plain.TryGetSingle(key, out var digits) && long.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
            : form.TryGetValue(key, out var values) && Single(values) is { } text
                && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
        return parsed && value >= min && value <= max;
    }

    /// <summary>A finite decimal number; a comma is taken as the decimal point, as some clients' locales write it.</summary>
    public static bool TryNumber(IFormCollection form, string key, double min, double max, out double value)
    {
        value = 0;
        if (!form.TryGetValue(key, out var values) || Single(values) is not { Length: > 0 and <= 32 } text)
        {
            return false;
        }

        if (text.Count(c => c == ',') == 1 && !text.Contains('.', StringComparison.Ordinal))
        {
            text = text.Replace(',', '.');
        }

        return double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out value)
            && double.IsFinite(value) && value >= min && value <= max;
    }

    private static string? Single(StringValues values) => values.Count == 1 ? values[0] : null;

    private static bool HasControl(string value)
    {
        foreach (var c in value)
        {
            if (char.IsControl(c) || c == '\uFFFD')
            {
                return true;
            }
        }

        return false;
    }
}

using System.Globalization;
using System.Text;
using Engine;

namespace Quorin.ResourceLoader;

/// <summary>Builds the content server URL and the temporary-cache path of a relative resource path.</summary>
public static class ResourcePathResolver
{
    public const string DEFAULT_BASE_URL = "http://127.0.0.1:0";

    // Unreserved and reserved URI characters besides letters and digits: these stay as they are.
    private const string KEPT = "-._~:/?#[]@!$&'()*+,;=";
    private const string HEX = "0123456789ABCDEF";

    /// <summary>
    /// The content server's root (scheme, host, port, no trailing slash). The game replaces it at start-up with
    /// the address of the server it talks to.
    /// </summary>
    public static string ContentBaseURL { get; set; } = DEFAULT_BASE_URL;

    public static string GetDownloadURL(string format, params object[]? args)
    {
        return EscapeUri(ContentBaseURL.TrimEnd('/') + Rooted(format, args));
    }

    /// <summary>Percent-encodes (as UTF-8) every character outside the unreserved and reserved URI sets.</summary>
    internal static string EscapeUri(string text)
    {
        var builder = new StringBuilder(text.Length + 16);
        Span<byte> utf8 = stackalloc byte[4];
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c < 0x80 && (char.IsAsciiLetterOrDigit(c) || KEPT.Contains(c)))
            {
                builder.Append(c);
                continue;
            }

            var length = char.IsHighSurrogate(c) && i + 1 < text.Length
                ? Encoding.UTF8.GetBytes(text.AsSpan(i++, 2), utf8)
                : Encoding.UTF8.GetBytes(text.AsSpan(i, 1), utf8);
            foreach (var b in utf8[..length])
            {
                builder.Append('%').Append(HEX[b >> 4]).Append(HEX[b & 0xF]);
            }
        }

        return builder.ToString();
    }


    /// <summary>The same path under the temporary cache folder of the running world, unescaped.</summary>
    public static string GetLocalFilePath(string format, params object[]? args)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        return world.Paths.TemporaryCachePath.TrimEnd('/', '\\') + Rooted(format, args);
    }

    private static string Rooted(string format, object[]? args)
    {
        ArgumentNullException.ThrowIfNull(format);
        var path = args is { Length: > 0 } ? string.Format(CultureInfo.InvariantCulture, format, args) : format;
        return path.StartsWith('/') ? path : "/" + path;
    }
}

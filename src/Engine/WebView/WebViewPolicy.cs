namespace Engine.WebView;

/// <summary>
/// Which pages a web view may show: documents of the listed origins (scheme, host and port) and the empty page.
/// Everything else is handed to the desktop browser.
/// </summary>
public sealed class WebViewPolicy
{
    private readonly List<Uri> _origins = new();

    public WebViewPolicy(params string[] allowedOrigins)
    {
        foreach (var origin in allowedOrigins)
        {
            Allow(origin);
        }
    }

    public IReadOnlyList<Uri> AllowedOrigins => _origins;

    /// <summary>Adds the origin of an http or https URL; anything else is refused.</summary>
    public void Allow(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsWeb(uri))
        {
            throw new ArgumentException($"'{url}' is not an http or https URL.", nameof(url));
        }

        var origin = new Uri(uri.GetLeftPart(UriPartial.Authority));
        if (!_origins.Any(o => SameOrigin(o, origin)))
        {
            _origins.Add(origin);
        }
    }

    public bool IsAllowed(string url)
    {
        if (url == "about:blank")
        {
            return true;
        }

        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && IsWeb(uri) && _origins.Any(o => SameOrigin(o, uri));
    }

    /// <summary>A link fit for the desktop browser: http or https only, never a local file or a script.</summary>
    public static bool IsExternalWebLink(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) && IsWeb(uri);

    private static bool IsWeb(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;
}

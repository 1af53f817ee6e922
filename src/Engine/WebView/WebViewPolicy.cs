namespace Engine.WebView;

/// <summary>
/// Which pages a web view may show: documents of the listed origins (scheme, host and port), of the origins that
/// follow a setting, and the empty page. Everything else is handed to the desktop browser.
/// </summary>
public sealed class WebViewPolicy
{
    private readonly List<Uri> _origins = new();
    private readonly List<Func<string?>> _currentOrigins = new();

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

    /// <summary>
    /// Allows the origin of the URL <paramref name="currentUrl"/> answers at each check, so a server address set
    /// or changed later is followed; an answer that is empty or not an http or https URL allows nothing.
    /// </summary>
    public void AllowCurrent(Func<string?> currentUrl)
    {
        ArgumentNullException.ThrowIfNull(currentUrl);
        _currentOrigins.Add(currentUrl);
    }

    public bool IsAllowed(string url)
    {
        if (url == "about:blank")
        {
            return true;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsWeb(uri))
        {
            return false;
        }

        return _origins.Any(o => SameOrigin(o, uri))
            || _currentOrigins.Any(current => Uri.TryCreate(current(), UriKind.Absolute, out var origin) && IsWeb(origin) && SameOrigin(origin, uri));
    }

    /// <summary>A link fit for the desktop browser: http or https only, never a local file or a script.</summary>
    public static bool IsExternalWebLink(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) && IsWeb(uri);

    private static bool IsWeb(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;
}

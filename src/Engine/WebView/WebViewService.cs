namespace Engine.WebView;

/// <summary>
/// The world's web-view backend and the pages its web views may show. The desktop host sets a browser
/// backend; without one, web views show their pages' plain text.
/// </summary>
public sealed class WebViewService : IDisposable
{
    private IWebViewBackend? _backend;

    public IWebViewBackend? Backend
    {
        get => _backend;
        set
        {
            if (!ReferenceEquals(_backend, value))
            {
                _backend?.Dispose();
            }

            _backend = value;
        }
    }

    public WebViewPolicy Policy { get; set; } = new();

    public static WebViewService For(World world) => world.GetService(static _ => new WebViewService());

    public void Dispose()
    {
        _backend?.Dispose();
        _backend = null;
    }
}

namespace Engine.WebView;

/// <summary>A browser engine that renders pages off screen for web views (on the desktop, Chromium).</summary>
public interface IWebViewBackend : IDisposable
{
    /// <summary>False when no browser can be run here; web views then show their pages' plain text.</summary>
    bool IsAvailable { get; }

    /// <summary>
    /// A new page of the given viewport size in pixels. It returns at once; the browser starts on first use and
    /// the page's commands run in order once it is ready. Null when no browser is available.
    /// </summary>
    IWebViewPage? CreatePage(int width, int height, WebViewPolicy policy);
}

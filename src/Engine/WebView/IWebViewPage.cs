namespace Engine.WebView;

/// <summary>
/// One page of a browser backend. Commands return at once and run in order on the backend's side; what the
/// page produces (frames, messages, links to open elsewhere) is queued for the main thread to take.
/// </summary>
public interface IWebViewPage : IDisposable
{
    /// <summary>False once the page or its browser has died; a new page must be made.</summary>
    bool IsAlive { get; }

    /// <summary>True once the page's first document has loaded.</summary>
    bool IsLoaded { get; }

    /// <summary>The URL of the document shown, once one has loaded.</summary>
    string? CurrentUrl { get; }

    void LoadUrl(string url);

    void Resize(int width, int height);

    void DispatchMouse(WebViewMouseKind kind, float x, float y, int clickCount = 1);

    /// <summary>A wheel turn at a point; positive <paramref name="deltaY"/> scrolls the page down.</summary>
    void DispatchWheel(float x, float y, float deltaX, float deltaY);

    void DispatchKey(WebViewKey key, bool down);

    /// <summary>Inserts committed text (typed characters, an input method's result) at the caret.</summary>
    void InsertText(string text);

    /// <summary>Runs a script in the page and returns its value as JSON text (null when it has none).</summary>
    Task<string?> EvaluateAsync(string expression, CancellationToken cancellationToken = default);

    /// <summary>The newest picture of the page since the last call, if any; the caller owns it.</summary>
    bool TryTakeFrame(out Texture frame);

    /// <summary>A message the page posted, oldest first.</summary>
    bool TryTakeMessage(out string message);

    /// <summary>A link the page tried to open outside the allowed origin, for the desktop browser.</summary>
    bool TryTakeExternalUrl(out string url);
}

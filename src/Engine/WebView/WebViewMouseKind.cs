namespace Engine.WebView;

/// <summary>
/// Tells IWebViewPage.DispatchMouse which pointer event WebViewInput is forwarding.
/// </summary>
public enum WebViewMouseKind
{
    Move,
    Down,
    Up,
}

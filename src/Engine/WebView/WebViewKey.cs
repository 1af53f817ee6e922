namespace Engine.WebView;

/// <summary>The keys a web view forwards as key events; printable characters travel as inserted text.</summary>
public enum WebViewKey
{
    Backspace,
    Delete,
    Enter,
    Tab,
    Escape,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    PageUp,
    PageDown,
}

/*
 * Maps each key a web view forwards to the four values that ChromiumPage.DispatchKey puts into a
 * DevTools key event; it keeps no state.
 */
using Engine.WebView;

namespace Engine.Desktop.WebView;

/// <summary>The DevTools description of the keys a web view forwards: key, code, Windows key code and typed text.</summary>
internal static class ChromiumKeys
{
    /// <summary>
    /// The last value is the text a press types, null for keys that only act: Enter gives 13 with a
    /// carriage return, Left gives 37 with null. A key without an arm throws.
    /// </summary>
    public static (string Key, string Code, int KeyCode, string? Text) Describe(WebViewKey key) => key switch
    {
        WebViewKey.Backspace => ("Backspace", "Backspace", 8, null),
        WebViewKey.Delete => ("Delete", "Delete", 46, null),
        WebViewKey.Enter => ("Enter", "Enter", 13, "\r"),
        WebViewKey.Tab => ("Tab", "Tab", 9, null),
        WebViewKey.Escape => ("Escape", "Escape", 27, null),
        WebViewKey.Left => ("ArrowLeft", "ArrowLeft", 37, null),
        WebViewKey.Right => ("ArrowRight", "ArrowRight", 39, null),
        WebViewKey.Up => ("ArrowUp", "ArrowUp", 38, null),
        WebViewKey.Down => ("ArrowDown", "ArrowDown", 40, null),
        WebViewKey.Home => ("Home", "Home", 36, null),
        WebViewKey.End => ("End", "End", 35, null),
        WebViewKey.PageUp => ("PageUp", "PageUp", 33, null),
        WebViewKey.PageDown => ("PageDown", "PageDown", 34, null),
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, null),
    };
}

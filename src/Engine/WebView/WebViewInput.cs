using System.Numerics;

namespace Engine.WebView;

/// <summary>
/// Translates the game's pointer, wheel, keys and typed text into a page's events: the pointer while it is over
/// the page (or holds a press that began there), keys and text while the page has the focus, which a press
/// inside gives and a press outside takes.
/// </summary>
internal sealed class WebViewInput
{
    private const float WheelPixelsPerNotch = 100f;

    private static readonly (Key Key, WebViewKey PageKey)[] ForwardedKeys =
    {
        (Key.Backspace, WebViewKey.Backspace), (Key.Delete, WebViewKey.Delete), (Key.Enter, WebViewKey.Enter),
        (Key.Tab, WebViewKey.Tab), (Key.Escape, WebViewKey.Escape), (Key.Left, WebViewKey.Left),
        (Key.Right, WebViewKey.Right), (Key.Up, WebViewKey.Up), (Key.Down, WebViewKey.Down),
        (Key.Home, WebViewKey.Home), (Key.End, WebViewKey.End), (Key.PageUp, WebViewKey.PageUp),
        (Key.PageDown, WebViewKey.PageDown),
    };

    private bool _focused;
    private bool _pressedInside;
    private Vector2 _lastPagePoint = new(float.NaN, float.NaN);

    /// <summary>Gives the page the keys, as showing the view does.</summary>
    public void Focus() => _focused = true;

    /// <summary>Forgets where the pointer was, so a new page hears of it again.</summary>
    public void ForgetPointer() => _lastPagePoint = new Vector2(float.NaN, float.NaN);

    public void Forward(InputState input, IWebViewPage page, Rect designRect, int pageWidth, int pageHeight)
    {
        var point = ToPagePoint(input.PointerPosition, designRect, pageWidth, pageHeight);
        var inside = point.X >= 0f && point.Y >= 0f && point.X < pageWidth && point.Y < pageHeight;
        if (point != _lastPagePoint && (inside || _pressedInside))
        {
            page.DispatchMouse(WebViewMouseKind.Move, point.X, point.Y, 0);
        }

        _lastPagePoint = point;
        if (input.GetPointerDown(PointerButton.Left))
        {
            _focused = inside;
            _pressedInside = inside;
            if (inside)
            {
                page.DispatchMouse(WebViewMouseKind.Down, point.X, point.Y);
            }
        }

        if (input.GetPointerUp(PointerButton.Left) && _pressedInside)
        {
            _pressedInside = false;
            page.DispatchMouse(WebViewMouseKind.Up, point.X, point.Y);
        }

        if (input.ScrollDelta != 0f && inside)
        {
            page.DispatchWheel(point.X, point.Y, 0f, -input.ScrollDelta * WheelPixelsPerNotch);
        }

        if (!_focused)
        {
            return;
        }

        foreach (var (key, pageKey) in ForwardedKeys)
        {
            if (input.GetKeyDown(key))
            {
                page.DispatchKey(pageKey, true);
            }
            else if (input.GetKeyUp(key))
            {
                page.DispatchKey(pageKey, false);
            }
        }

        var typed = input.TypedText;
        if (!typed.IsEmpty)
        {
            page.InsertText(new string(typed));
        }
    }

    // Design pixels (origin bottom-left) to page pixels (origin top-left).
    private static Vector2 ToPagePoint(Vector2 design, Rect rect, int pageWidth, int pageHeight)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return new Vector2(-1f, -1f);
        }

        return new Vector2(
            (design.X - rect.X) * pageWidth / rect.Width,
            (rect.Y + rect.Height - design.Y) * pageHeight / rect.Height);
    }
}

using System.Numerics;

namespace Engine.WebView;

/// <summary>Where a web view with margins in screen pixels lands: its rectangle in design pixels and its page's size in pixels.</summary>
internal readonly record struct WebViewPlacement(Rect DesignRect, int PageWidth, int PageHeight)
{
    /// <summary>Margins from the left, top, right and bottom edges of a screen showing the design area letterboxed.</summary>
    public static WebViewPlacement Of(int screenWidth, int screenHeight, Vector2 design, int left, int top, int right, int bottom)
    {
        var width = Math.Max(1, screenWidth - left - right);
        var height = Math.Max(1, screenHeight - top - bottom);
        var scale = MathF.Min(screenWidth / design.X, screenHeight / design.Y);
        var offsetX = (screenWidth - design.X * scale) * 0.5f;
        var offsetY = (screenHeight - design.Y * scale) * 0.5f;
        var rect = new Rect(
            (left - offsetX) / scale,
            design.Y - (top + height - offsetY) / scale,
            width / scale,
            height / scale);
        return new WebViewPlacement(rect, width, height);
    }
}

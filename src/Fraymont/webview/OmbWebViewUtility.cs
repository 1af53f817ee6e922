using Engine;
using Engine.WebView;

namespace OmbKit;

/// <summary>The framework's web-view helpers: making a web-view object and placing it by screen fractions or by a design size.</summary>
public static class OmbWebViewUtility
{
    public const string OBJECT_NAME_PREFIX = "OmbWebViewObject_";

    /// <summary>A new scene object with a transparent web view whose page messages go to <paramref name="callback"/>.</summary>
    public static WebView CreateObject(Action<string>? callback)
    {
        var o = new SceneObject(OBJECT_NAME_PREFIX + DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        var webView = o.AddComponent<WebView>();
        webView.Init(callback, transparent: true);
        return webView;
    }

    /// <summary>Margins from fractions of the screen: the top and bottom fractions, and a side margin of the widest aspect box.</summary>
    public static void OmbSetMargines(WebView webView, int aspectW, int aspectH, float topMargin, float bottomMargin, float widthMargin)
    {
        var (w, h) = ScreenSize(webView);
        var (left, top, right, bottom) = Margines(w, h, aspectW, aspectH, topMargin, bottomMargin, widthMargin);
        webView.SetMargins(left, top, right, bottom);
    }

    /// <summary>Margins that leave a view of a size in the 720 × 1280 design area, centred, shifted down by <paramref name="alignTop"/>.</summary>
    public static void OmbSetViewSize(WebView webView, float aspectW, float aspectH, float viewHeight, float viewWidth, float alignTop)
    {
        var (w, h) = ScreenSize(webView);
        var (left, top, right, bottom) = ViewSizeMargins(w, h, aspectW, aspectH, viewHeight, viewWidth, alignTop);
        webView.SetMargins(left, top, right, bottom);
    }

    public static (int Left, int Top, int Right, int Bottom) Margines(int w, int h, int aspectW, int aspectH, float topMargin, float bottomMargin, float widthMargin)
    {
        var a = h / aspectH * aspectW;
        var side = (int)(a * widthMargin + (w - a) / 2);
        return (side, (int)(h * topMargin), side, (int)(h * bottomMargin));
    }

    public static (int Left, int Top, int Right, int Bottom) ViewSizeMargins(int w, int h, float aspectW, float aspectH, float viewHeight, float viewWidth, float alignTop)
    {
        var (boxW, boxH) = AspectBox(w, h, aspectW, aspectH);
        var side = (w - viewWidth * boxW / OmbAppConfig.DISPLAY_AREA_WIDTH) / 2f;
        var middle = (h - viewHeight * boxH / OmbAppConfig.DISPLAY_AREA_HEIGHT) / 2f;
        var shift = alignTop * boxH / OmbAppConfig.DISPLAY_AREA_HEIGHT;
        return ((int)side, (int)(middle - shift), (int)side, (int)(middle + shift));
    }

    /// <summary>The largest aW:aH rectangle inside a w × h screen.</summary>
    public static (float Width, float Height) AspectBox(int w, int h, float aspectW, float aspectH) =>
        w / (float)h <= aspectW / aspectH ? (w, w * aspectH / aspectW) : (h * aspectW / aspectH, h);

    private static (int W, int H) ScreenSize(WebView webView) => (webView.World.Renderer.ScreenWidth, webView.World.Renderer.ScreenHeight);
}

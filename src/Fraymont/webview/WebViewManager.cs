using System.Numerics;
using Engine;
using Engine.UI;
using Engine.WebView;
using OmbKit;

namespace Sarnic.WebView;

/// <summary>
/// Shows a server page in a web view inside a script popup, and hands a message the page posts back to the
/// caller; the popup closes on that message or on its close button.
/// </summary>
public static class WebViewManager
{
    public const string ADD_WEBVIEW_POPUP_PARENT_PATH = "UI Root/Main Canvas";
    public const string scriptPopupName = "ScriptPopup";
    public const string webviewPopupName = "scriptWebViewPopup";

    // The popup's frame is laid out for a view of this size, in this aspect.
    public const float VIEW_ASPECT_W = 16f;
    public const float VIEW_ASPECT_H = 9f;
    public const float VIEW_HEIGHT = 542f;
    public const float VIEW_WIDTH = 850f;
    public const float VIEW_ALIGN_TOP = 50f;

    /// <summary>Shows <paramref name="url"/>; <paramref name="closeButtonCallback"/> is accepted and not used.</summary>
    /// <returns>The popup object, or null when the scene has no place or the template is missing.</returns>
    public static SceneObject? Show(string url, bool isCloseButton, Action<string>? callback, Action? closeButtonCallback)
    {
        _ = closeButtonCallback;
        var world = World.Current;
        if (world is null)
        {
            return null;
        }

        var parent = FindParent(world);
        if (parent is null)
        {
            world.Log.Error("Web view popup has no parent: " + ADD_WEBVIEW_POPUP_PARENT_PATH);
            return null;
        }

        if (world.Resources.Load<SceneObject>(scriptPopupName) is not { } template)
        {
            world.Log.Error("Web view popup template is missing: " + scriptPopupName);
            return null;
        }

        var popupObject = SceneObject.Instantiate(template, parent);
        popupObject.Name = webviewPopupName;
        var rect = popupObject.GetComponent<RectTransform>() ?? popupObject.AddComponent<RectTransform>();
        rect.StretchToParent();
        popupObject.Transform.LocalScale = Vector3.One;
        var popup = popupObject.GetComponent<ScriptPopupController>()!;
        popup.SetWebViewPopup(false, isCloseButton, ScriptPopupController.ButtonLayout.None, "", "");

        var webView = popupObject.AddComponent<Engine.WebView.WebView>();
        webView.Init(message =>
        {
            popup.HidePopUp();
            callback?.Invoke(message);
        }, transparent: true);
        webView.LoadURL(url);
        OmbSetViewSize(webView, VIEW_ASPECT_W, VIEW_ASPECT_H, VIEW_HEIGHT, VIEW_WIDTH, VIEW_ALIGN_TOP);

        popup.openWebView += () => webView.SetVisibility(true);
        popup.closeWebView += () => webView.SetVisibility(false);
        popup.titleColor = ScriptPopupController.TextColor.Positive;
        popup.bodyColor = ScriptPopupController.TextColor.White;
        popup.CalcPopup();
        popup.ShowPopUp();
        return popupObject;
    }

    /// <summary>Places the web view so that a view of the given size sits in the popup's frame.</summary>
    public static void OmbSetViewSize(Engine.WebView.WebView webView, float aspectW, float aspectH, float viewHeight, float viewWidth, float alignTop)
    {
        var (left, top, right, bottom) = ViewSizeMargins(
            webView.World.Renderer.ScreenWidth, webView.World.Renderer.ScreenHeight, aspectW, aspectH, viewHeight, viewWidth, alignTop);
        webView.SetMargins(left, top, right, bottom);
    }

    public static (int Left, int Top, int Right, int Bottom) ViewSizeMargins(int w, int h, float aspectW, float aspectH, float viewHeight, float viewWidth, float alignTop)
    {
        var (boxW, boxH) = OmbWebViewUtility.AspectBox(w, h, aspectW, aspectH);
        var side = (w - viewWidth * boxW / 1230f) / 2f;
        var middle = (h - viewHeight * boxH / 680f) / 2f;
        var shift = alignTop * boxH / 1136f + 25f;
        return ((int)side, (int)(middle - shift), (int)side, (int)(middle + shift));
    }

    /// <summary>
    /// Lets the pages of the game's own servers, as the settings name them at the time, show in every web view of
    /// the world, however it was made; every other address goes to the desktop browser.
    /// </summary>
    public static void AllowGameServers(World world)
    {
        var policy = WebViewService.For(world).Policy;
        policy.AllowCurrent(static () => OmbAppConfig.API_DOMAIN);
        policy.AllowCurrent(static () => OmbAppConfig.SUPPORT_DOMAIN);
    }

    private static Transform? FindParent(World world)
    {
        var slash = ADD_WEBVIEW_POPUP_PARENT_PATH.IndexOf('/');
        var root = world.Find.FirstByName(ADD_WEBVIEW_POPUP_PARENT_PATH[..slash]);
        return root?.Transform.Find(ADD_WEBVIEW_POPUP_PARENT_PATH[(slash + 1)..]);
    }
}

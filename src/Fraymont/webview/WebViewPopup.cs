using Engine;
using Engine.UI;
using OmbKit;
using Quorin.UI;

namespace Sarnic.WebView;

/// <summary>
/// A self-contained web-view popup for templates that carry their own frame: a title label, a close button and
/// the web view it creates. The back key acts as its close button.
/// </summary>
public sealed class WebViewPopup : Component, IBackKeyHandler
{
    internal Text? _titleLabel;
    internal Button? _closeButton;

    [NonSerialized]
    private Engine.WebView.WebView? _webView;

    public Engine.WebView.WebView? webView => _webView;

    public void Init(string url, string title, Action<string>? onMessage, Action? onNotifyClose)
    {
        _ = title;
        World.Log.Info("Open Webview : " + url);
        _webView = OmbWebViewUtility.CreateObject(message => onMessage?.Invoke(message));
        _webView.SceneObject.Transform.SetParent(Transform, false);
        WebViewManager.OmbSetViewSize(_webView, 16, 9, 542, 850, 50);
        _webView.SetVisibility(true);
        _webView.LoadURL(url);
        _closeButton?.OnClick.AddListener(() => onNotifyClose?.Invoke());
    }

    public void OnClickBackKey() => _closeButton?.OnClick.Invoke();
}

using Engine.Net;

namespace Engine.WebView;

/// <summary>
/// A web view's page shown as plain data when no browser can be used: the page's data is fetched, read and
/// drawn natively, each new address cancelling the fetch still running for the last one.
/// </summary>
internal sealed class WebViewFallback : IDisposable
{
    private readonly World _world;
    private readonly WebViewFallbackView _view;
    private readonly Action<WebViewDocumentButton> _onButton;
    private CancellationTokenSource? _load;

    public WebViewFallback(World world, Transform parent, Action<WebViewDocumentButton> onButton)
    {
        _world = world;
        _view = new WebViewFallbackView(parent);
        _onButton = onButton;
    }

    public WebViewFallbackView View => _view;

    /// <summary>Shows the plain data of <paramref name="url"/>; the fetch ends with <paramref name="lifetime"/>.</summary>
    public void Show(string url, CancellationToken lifetime)
    {
        _load?.Cancel();
        _load?.Dispose();
        _load = CancellationTokenSource.CreateLinkedTokenSource(lifetime);
        _ = LoadAsync(url, _load.Token);
    }

    public void Dispose()
    {
        _load?.Cancel();
        _load?.Dispose();
        _load = null;
    }

    private async Task LoadAsync(string url, CancellationToken cancellationToken)
    {
        string json;
        try
        {
            json = await WebFetch.GetTextAsync(_world.Web, WebViewDocument.DataUrl(url), cancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (WebFetchException e)
        {
            _world.Log.Warning("The page's text could not be fetched: " + e.Message);
            _view.ShowError("ページを読み込めませんでした。\n通信環境をご確認ください。");
            return;
        }

        if (cancellationToken.IsCancellationRequested)
        {
            return;
        }

        if (WebViewDocument.Parse(json, out var error) is not { } document)
        {
            _world.Log.Warning($"The page's text is not readable ({error}): {url}");
            _view.ShowError("ページを表示できませんでした。");
            return;
        }

        _view.Show(document, _onButton);
    }
}

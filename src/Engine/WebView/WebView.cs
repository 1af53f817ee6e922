using Engine.UI;

namespace Engine.WebView;

/// <summary>
/// A web page inside the game window. The page is rendered by the world's browser backend into a texture
/// drawn above all UI, in the rectangle the margins (screen pixels from each edge) leave; mouse, wheel, keys
/// and typed text inside it go to the page, and messages the page posts reach the handler given to
/// <see cref="Init"/>. Pages outside the allowed origins open in the desktop browser instead. Without a browser
/// the page's plain data is shown natively, with its buttons. Hidden until <see cref="SetVisibility"/>.
/// </summary>
public sealed class WebView : Component
{
    /// <summary>Above every canvas of the game: a web view sits over the screen like a native view would.</summary>
    public const int SURFACE_SORTING_ORDER = 30000;

    // A dead page is replaced at most this often, and a browser that keeps dying gives way to the plain view.
    private const float RestartInterval = 2f;
    private const int RestartLimit = 3;

    private readonly WebViewInput _input = new();
    private Action<string>? _onMessage;
    private bool _transparent;
    private string? _url;
    private int _left;
    private int _top;
    private int _right;
    private int _bottom;
    private bool _visible;
    private IWebViewPage? _page;
    private int _pageWidth;
    private int _pageHeight;
    private WebViewSurface? _surface;
    private WebViewFallback? _fallback;
    private double _nextRestartTime;
    private int _restarts;

    /// <summary>The browser page, while the view has one (none in the plain view).</summary>
    public IWebViewPage? Page => _page;

    /// <summary>True when the page is shown as plain data because no browser could be used.</summary>
    public bool IsFallback => _fallback is not null;

    /// <summary>The title, text and buttons of the plain view, when it is shown.</summary>
    public string? FallbackTitle => _fallback?.View.Title;

    public string? FallbackText => _fallback?.View.Body;

    public IReadOnlyList<SceneObject> FallbackButtons => _fallback?.View.Buttons ?? Array.Empty<SceneObject>();

    /// <summary>The plain view's button that posts <paramref name="message"/>, when it shows one.</summary>
    public SceneObject? FallbackButtonFor(string message) => _fallback?.View.ButtonFor(message);

    /// <summary>The view's rectangle in design pixels (origin bottom-left).</summary>
    public Rect DesignRect { get; private set; }

    /// <summary>The page's size in pixels.</summary>
    public (int Width, int Height) PageSize => (_pageWidth, _pageHeight);

    /// <summary>The drawn picture of the page, once a frame has arrived.</summary>
    public Texture? Texture => _surface?.Texture;

    public string? Url => _url;

    public (int Left, int Top, int Right, int Bottom) Margins => (_left, _top, _right, _bottom);

    public void Init(Action<string>? onMessage, bool transparent = false)
    {
        _onMessage = onMessage;
        _transparent = transparent;
        EnsureSurface();
    }

    public void LoadURL(string url)
    {
        EnsureSurface();
        var service = WebViewService.For(World);
        if (!service.Policy.IsAllowed(url))
        {
            ExternalLinks.Open(World, url);
            return;
        }

        _url = url;
        if (_fallback is not null || service.Backend is not { IsAvailable: true })
        {
            ShowFallback(url);
            return;
        }

        if (_page is not { IsAlive: true })
        {
            CreatePage(service);
        }

        _page?.LoadUrl(url);
    }

    /// <summary>Margins in screen pixels from the left, top, right and bottom edges.</summary>
    public void SetMargins(int left, int top, int right, int bottom)
    {
        _left = Math.Max(0, left);
        _top = Math.Max(0, top);
        _right = Math.Max(0, right);
        _bottom = Math.Max(0, bottom);
        Layout();
    }

    public void SetVisibility(bool visible)
    {
        _visible = visible;
        if (visible)
        {
            _input.Focus();
        }

        ApplyVisibility();
    }

    public bool GetVisibility() => _visible;

    /// <summary>A message from the page, as the browser would deliver it; the plain view's buttons come here too.</summary>
    internal void DeliverMessage(string message)
    {
        try
        {
            _onMessage?.Invoke(message);
        }
        catch (Exception e)
        {
            World.Log.Exception(e);
        }
    }

    protected override void OnEnable() => ApplyVisibility();

    protected override void OnDisable() => ApplyVisibility();

    protected override void Update()
    {
        Layout();
        KeepPageAlive();
        if (_page is { IsAlive: true } page && _visible && IsActiveAndEnabled)
        {
            _input.Forward(World.Input, page, DesignRect, _pageWidth, _pageHeight);
        }
    }

    protected override void LateUpdate()
    {
        if (_page is not { } page)
        {
            return;
        }

        if (page.TryTakeFrame(out var frame))
        {
            _surface?.ShowFrame(frame);
        }

        while (page.TryTakeExternalUrl(out var external))
        {
            ExternalLinks.Open(World, external);
        }

        // A handler may close the view; the rest of the queue goes with it.
        while (_page == page && page.TryTakeMessage(out var message))
        {
            DeliverMessage(message);
        }
    }

    protected override void OnDestroy()
    {
        _fallback?.Dispose();
        _page?.Dispose();
        _page = null;
        _surface?.Destroy();
        _surface = null;
    }

    private void EnsureSurface()
    {
        if (_surface is not null)
        {
            return;
        }

        _surface = new WebViewSurface(SceneObject.Name, _transparent);
        Layout();
        ApplyVisibility();
    }

    private void ApplyVisibility() => _surface?.SetActive(_visible && IsActiveAndEnabled);

    private void Layout()
    {
        var placement = WebViewPlacement.Of(World.Renderer.ScreenWidth, World.Renderer.ScreenHeight, UISpace.DesignSize(World), _left, _top, _right, _bottom);
        if (placement.DesignRect != DesignRect)
        {
            _surface?.Place(placement.DesignRect);
        }

        DesignRect = placement.DesignRect;
        if (placement.PageWidth != _pageWidth || placement.PageHeight != _pageHeight)
        {
            _pageWidth = placement.PageWidth;
            _pageHeight = placement.PageHeight;
            _page?.Resize(_pageWidth, _pageHeight);
        }
    }

    private void CreatePage(WebViewService service)
    {
        _page?.Dispose();
        _page = service.Backend?.CreatePage(Math.Max(1, _pageWidth), Math.Max(1, _pageHeight), service.Policy);
        _input.ForgetPointer();
        if (_page is null && _url is not null)
        {
            ShowFallback(_url);
        }
    }

    private void KeepPageAlive()
    {
        if (_page is null || _page.IsAlive || _url is null || World.Time.RealtimeSinceStartup < _nextRestartTime)
        {
            return;
        }

        _nextRestartTime = World.Time.RealtimeSinceStartup + RestartInterval;
        var service = WebViewService.For(World);
        if (_restarts >= RestartLimit || service.Backend is not { IsAvailable: true })
        {
            World.Log.Warning("The browser keeps failing; the page is shown as plain text: " + _url);
            _page.Dispose();
            _page = null;
            ShowFallback(_url);
            return;
        }

        // A page that loaded before it died counts as a fresh start; one that never loaded counts against the limit.
        _restarts = _page.IsLoaded ? 0 : _restarts + 1;
        World.Log.Warning("The web view's browser stopped; it starts again for " + _url);
        CreatePage(service);
        _page?.LoadUrl(_url);
    }

    private void ShowFallback(string url)
    {
        if (_surface is null)
        {
            return;
        }

        if (_fallback is null)
        {
            _fallback = new WebViewFallback(World, _surface.View, OnFallbackButton);
            _surface.ClearPicture();
        }

        _fallback.Show(url, DestroyCancellationToken);
    }

    private void OnFallbackButton(WebViewDocumentButton button)
    {
        if (button.Message is { } message)
        {
            DeliverMessage(message);
        }
        else if (button.Url is { } url)
        {
            LoadURL(Uri.TryCreate(new Uri(_url ?? url), url, out var absolute) ? absolute.AbsoluteUri : url);
        }
    }
}

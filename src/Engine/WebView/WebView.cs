using System.Numerics;
using Engine.Net;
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
    private const float WheelPixelsPerNotch = 100f;

    private static readonly (Key Key, WebViewKey PageKey)[] ForwardedKeys =
    {
        (Key.Backspace, WebViewKey.Backspace), (Key.Delete, WebViewKey.Delete), (Key.Enter, WebViewKey.Enter),
        (Key.Tab, WebViewKey.Tab), (Key.Escape, WebViewKey.Escape), (Key.Left, WebViewKey.Left),
        (Key.Right, WebViewKey.Right), (Key.Up, WebViewKey.Up), (Key.Down, WebViewKey.Down),
        (Key.Home, WebViewKey.Home), (Key.End, WebViewKey.End), (Key.PageUp, WebViewKey.PageUp),
        (Key.PageDown, WebViewKey.PageDown),
    };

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
    private SceneObject? _surface;
    private RectTransform? _viewRect;
    private RawImage? _image;
    private Texture? _texture;
    private WebViewFallbackView? _fallback;
    private CancellationTokenSource? _fallbackLoad;
    private bool _focused;
    private bool _pressedInside;
    private Vector2 _lastPagePoint = new(float.NaN, float.NaN);
    private double _nextRestartTime;
    private int _restarts;

    /// <summary>The browser page, while the view has one (none in the plain view).</summary>
    public IWebViewPage? Page => _page;

    /// <summary>True when the page is shown as plain data because no browser could be used.</summary>
    public bool IsFallback => _fallback is not null;

    /// <summary>The title, text and buttons of the plain view, when it is shown.</summary>
    public string? FallbackTitle => _fallback?.Title;

    public string? FallbackText => _fallback?.Body;

    public IReadOnlyList<SceneObject> FallbackButtons => _fallback?.Buttons ?? Array.Empty<SceneObject>();

    /// <summary>The plain view's button that posts <paramref name="message"/>, when it shows one.</summary>
    public SceneObject? FallbackButtonFor(string message) => _fallback?.ButtonFor(message);

    /// <summary>The view's rectangle in design pixels (origin bottom-left).</summary>
    public Rect DesignRect { get; private set; }

    /// <summary>The page's size in pixels.</summary>
    public (int Width, int Height) PageSize => (_pageWidth, _pageHeight);

    /// <summary>The drawn picture of the page, once a frame has arrived.</summary>
    public Texture? Texture => _texture;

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
            OpenExternally(url);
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
            _focused = true;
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
            ForwardInput(page);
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
            ShowFrame(frame);
        }

        while (page.TryTakeExternalUrl(out var external))
        {
            OpenExternally(external);
        }

        // A handler may close the view; the rest of the queue goes with it.
        while (_page == page && page.TryTakeMessage(out var message))
        {
            DeliverMessage(message);
        }
    }

    protected override void OnDestroy()
    {
        _fallbackLoad?.Cancel();
        _fallbackLoad?.Dispose();
        _fallbackLoad = null;
        _page?.Dispose();
        _page = null;
        _texture?.Dispose();
        _texture = null;
        if (_surface is not null)
        {
            SceneObject.Destroy(_surface);
            _surface = null;
        }
    }

    private void EnsureSurface()
    {
        if (_surface is not null)
        {
            return;
        }

        // The surface is a root canvas of its own, so it lays out over the design area wherever the view sits.
        _surface = new SceneObject("WebViewSurface:" + SceneObject.Name);
        var canvas = _surface.AddComponent<Canvas>();
        canvas.SortingOrder = SURFACE_SORTING_ORDER;
        var view = new SceneObject("View", _surface.Transform);
        _viewRect = view.AddComponent<RectTransform>();
        _viewRect.AnchorMin = _viewRect.AnchorMax = Vector2.Zero;
        _viewRect.Pivot = Vector2.Zero;
        _image = view.AddComponent<RawImage>();

        // Until the first frame arrives the view is clear when transparent, blank paper otherwise; it still
        // catches taps, so nothing behind the page reacts to them.
        _image.Color = _transparent ? new Color(1f, 1f, 1f, 0f) : Color.White;
        Layout();
        ApplyVisibility();
    }

    private void ApplyVisibility() => _surface?.SetActive(_visible && IsActiveAndEnabled);

    private void Layout()
    {
        var screenW = World.Renderer.ScreenWidth;
        var screenH = World.Renderer.ScreenHeight;
        var width = Math.Max(1, screenW - _left - _right);
        var height = Math.Max(1, screenH - _top - _bottom);
        var design = UISpace.DesignSize(World);
        var scale = MathF.Min(screenW / design.X, screenH / design.Y);
        var offsetX = (screenW - design.X * scale) * 0.5f;
        var offsetY = (screenH - design.Y * scale) * 0.5f;
        var rect = new Rect(
            (_left - offsetX) / scale,
            design.Y - (_top + height - offsetY) / scale,
            width / scale,
            height / scale);
        if (rect != DesignRect && _viewRect is not null)
        {
            _viewRect.AnchoredPosition = new Vector2(rect.X, rect.Y);
            _viewRect.SizeDelta = new Vector2(rect.Width, rect.Height);
        }

        DesignRect = rect;
        if (width != _pageWidth || height != _pageHeight)
        {
            _pageWidth = width;
            _pageHeight = height;
            _page?.Resize(width, height);
        }
    }

    private void CreatePage(WebViewService service)
    {
        _page?.Dispose();
        _page = service.Backend?.CreatePage(Math.Max(1, _pageWidth), Math.Max(1, _pageHeight), service.Policy);
        _lastPagePoint = new Vector2(float.NaN, float.NaN);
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

    private void ShowFrame(Texture frame)
    {
        // The texture keeps its GPU copy from frame to frame while the size stays.
        if (_texture is { IsDisposed: false } t && t.Width == frame.Width && t.Height == frame.Height)
        {
            Buffer.BlockCopy(frame.Pixels, 0, t.Pixels, 0, frame.Pixels.Length);
            t.MarkChanged();
        }
        else
        {
            _texture?.Dispose();
            _texture = frame;
            _texture.Name = "WebView";
        }

        if (_image is not null)
        {
            _image.Texture = _texture;
            _image.Color = Color.White;
            _image.SetDirty();
        }
    }

    private void ForwardInput(IWebViewPage page)
    {
        var input = World.Input;
        var point = ToPagePoint(input.PointerPosition);
        var inside = point.X >= 0f && point.Y >= 0f && point.X < _pageWidth && point.Y < _pageHeight;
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
    private Vector2 ToPagePoint(Vector2 design)
    {
        var rect = DesignRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return new Vector2(-1f, -1f);
        }

        return new Vector2(
            (design.X - rect.X) * _pageWidth / rect.Width,
            (rect.Y + rect.Height - design.Y) * _pageHeight / rect.Height);
    }

    private void ShowFallback(string url)
    {
        if (_surface is null || _viewRect is null)
        {
            return;
        }

        if (_fallback is null)
        {
            _fallback = new WebViewFallbackView(_viewRect.Transform);
            if (_image is not null)
            {
                _image.Texture = null;
                _image.Color = new Color(1f, 1f, 1f, 0f);
            }
        }

        _fallbackLoad?.Cancel();
        _fallbackLoad?.Dispose();
        _fallbackLoad = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        _ = LoadFallbackAsync(url, _fallbackLoad.Token);
    }

    private async Task LoadFallbackAsync(string url, CancellationToken cancellationToken)
    {
        string json;
        try
        {
            json = await WebFetch.GetTextAsync(World.Web, WebViewDocument.DataUrl(url), cancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (WebFetchException e)
        {
            World.Log.Warning("The page's text could not be fetched: " + e.Message);
            _fallback?.ShowError("ページを読み込めませんでした。\n通信環境をご確認ください。");
            return;
        }

        if (cancellationToken.IsCancellationRequested || _fallback is null)
        {
            return;
        }

        if (WebViewDocument.Parse(json, out var error) is not { } document)
        {
            World.Log.Warning($"The page's text is not readable ({error}): {url}");
            _fallback.ShowError("ページを表示できませんでした。");
            return;
        }

        _fallback.Show(document, OnFallbackButton);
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

    private void OpenExternally(string url)
    {
        if (!WebViewPolicy.IsExternalWebLink(url))
        {
            World.Log.Warning("A page asked to open an address that is not a web link; ignored: " + url);
            return;
        }

        var shell = PlatformShellService.For(World).Shell;
        if (shell is null || !shell.OpenUrl(url))
        {
            World.Log.Warning("No desktop browser to open " + url);
        }
    }
}

using System.Numerics;
using Engine.UI;

namespace Engine.WebView;

/// <summary>
/// Where a web view's page is drawn: a root canvas of its own above every other canvas, with one image in the
/// view's rectangle showing the page's latest frame.
/// </summary>
internal sealed class WebViewSurface
{
    private readonly SceneObject _root;
    private readonly RectTransform _viewRect;
    private readonly RawImage _image;
    private Texture? _texture;

    public WebViewSurface(string name, bool transparent)
    {
        // A root canvas, so it lays out over the design area wherever the view sits.
        _root = new SceneObject("WebViewSurface:" + name);
        var canvas = _root.AddComponent<Canvas>();
        canvas.SortingOrder = WebView.SURFACE_SORTING_ORDER;
        var view = new SceneObject("View", _root.Transform);
        _viewRect = view.AddComponent<RectTransform>();
        _viewRect.AnchorMin = _viewRect.AnchorMax = Vector2.Zero;
        _viewRect.Pivot = Vector2.Zero;
        _image = view.AddComponent<RawImage>();

        // Until the first frame arrives the view is clear when transparent, blank paper otherwise; it still
        // catches taps, so nothing behind the page reacts to them.
        _image.Color = transparent ? new Color(1f, 1f, 1f, 0f) : Color.White;
    }

    /// <summary>The drawn picture of the page, once a frame has arrived.</summary>
    public Texture? Texture => _texture;

    /// <summary>The view's rectangle, the parent of the plain view.</summary>
    public Transform View => _viewRect.Transform;

    public void SetActive(bool active) => _root.SetActive(active);

    /// <summary>Moves the view to <paramref name="rect"/> (design pixels, origin bottom-left).</summary>
    public void Place(Rect rect)
    {
        _viewRect.AnchoredPosition = new Vector2(rect.X, rect.Y);
        _viewRect.SizeDelta = new Vector2(rect.Width, rect.Height);
    }

    public void ShowFrame(Texture frame)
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

        _image.Texture = _texture;
        _image.Color = Color.White;
        _image.SetDirty();
    }

    /// <summary>Clears the page's picture, for the plain view drawn in its place.</summary>
    public void ClearPicture()
    {
        _image.Texture = null;
        _image.Color = new Color(1f, 1f, 1f, 0f);
    }

    public void Destroy()
    {
        _texture?.Dispose();
        _texture = null;
        SceneObject.Destroy(_root);
    }
}

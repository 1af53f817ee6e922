/*
 * Builds a fixed tree of scene objects once, in the constructor: a paper background holding a
 * title, a scrolling text box and an empty button row. Show and ShowError then only replace the
 * texts and the buttons, so the view can be reused for each page that loads. Two lists, the button
 * objects and the data behind them, are filled and cleared together and matched by index. Clicks
 * leave through the callback passed to Show, which hands back the clicked button's data.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.WebView;

/// <summary>
/// A page's plain data drawn natively: the title, the text in a scrolling box and the page's buttons, for web
/// views that have no browser.
/// </summary>
internal sealed class WebViewFallbackView
{
    private const float Padding = 24f;
    private const float TitleHeight = 56f;
    private const float ButtonHeight = 64f;
    private const float ButtonWidth = 280f;
    private static readonly Color Paper = new(0.98f, 0.97f, 0.94f, 1f);
    private static readonly Color Ink = new(0.16f, 0.14f, 0.2f, 1f);
    private static readonly Color ButtonColor = new(0.886f, 0f, 0.396f, 1f);

    private readonly SceneObject _root;
    /// <summary>
    /// Written UI.Text because a bare Text would bind to Engine.Text from inside this namespace.
    /// </summary>
    private readonly UI.Text _title;
    private readonly UI.Text _text;
    private readonly Transform _buttonRow;
    private readonly List<SceneObject> _buttons = new();
    /// <summary>
    /// Entry i describes the object at _buttons[i]; ButtonFor relies on both lists keeping the same
    /// order and length.
    /// </summary>
    private readonly List<WebViewDocumentButton> _shown = new();

    public WebViewFallbackView(Transform parent)
    {
        _root = new SceneObject("FallbackView", parent);
        _root.AddComponent<RectTransform>().StretchToParent();
        _root.AddComponent<Image>().Color = Paper;

        _title = Label(_root.Transform, "Title", 36);
        var titleRect = _title.RectTransform;
        titleRect.AnchorMin = new Vector2(0f, 1f);
        titleRect.AnchorMax = Vector2.One;
        titleRect.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the parent's width, so the negative width insets the title by Padding
        // on both sides.
        titleRect.SizeDelta = new Vector2(-2f * Padding, TitleHeight);
        titleRect.AnchoredPosition = new Vector2(0f, -Padding);

        var viewport = new SceneObject("Viewport", _root.Transform);
        var viewportRect = viewport.AddComponent<RectTransform>();
        viewportRect.StretchToParent();
        // Leaves the button row plus a gap above and below it: 2 * 24 + 64 = 112 units at the
        // bottom, and likewise 2 * 24 + 56 = 104 under the top edge for the title.
        viewportRect.OffsetMin = new Vector2(Padding, 2f * Padding + ButtonHeight);
        viewportRect.OffsetMax = new Vector2(-Padding, -(2f * Padding + TitleHeight));
        viewport.AddComponent<RectMask2D>();

        // A clear catcher under the text, so a drag anywhere in the box scrolls it.
        viewport.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        _text = Label(viewport.Transform, "Text", 26);
        _text.Alignment = Engine.Text.TextAlignment.UpperLeft;
        var textRect = _text.RectTransform;
        textRect.AnchorMin = new Vector2(0f, 1f);
        textRect.AnchorMax = Vector2.One;
        textRect.Pivot = new Vector2(0.5f, 1f);
        // The height of 100 is only a start; the fitter below sets it from the text, and the top
        // pivot makes it grow downwards.
        textRect.SizeDelta = new Vector2(0f, 100f);
        _text.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = viewportRect;
        scroll.Content = textRect;
        scroll.MovementType = ScrollMovementType.Clamped;

        var row = new SceneObject("Buttons", _root.Transform);
        var rowRect = row.AddComponent<RectTransform>();
        rowRect.AnchorMin = Vector2.Zero;
        rowRect.AnchorMax = new Vector2(1f, 0f);
        rowRect.Pivot = new Vector2(0.5f, 0f);
        rowRect.SizeDelta = new Vector2(-2f * Padding, ButtonHeight);
        rowRect.AnchoredPosition = new Vector2(0f, Padding);
        _buttonRow = row.Transform;
    }

    public string Title => _title.Content;

    public string Body => _text.Content;

    public IReadOnlyList<SceneObject> Buttons => _buttons;

    /// <summary>The shown button that posts <paramref name="message"/>, if any.</summary>
    public SceneObject? ButtonFor(string message)
    {
        // The first match wins when buttons share a message; a button that only has a URL holds a
        // null Message and is passed over.
        for (var i = 0; i < _shown.Count; i++)
        {
            if (_shown[i].Message == message)
            {
                return _buttons[i];
            }
        }

        return null;
    }

    public void Show(WebViewDocument document, Action<WebViewDocumentButton> onButton)
    {
        _title.Content = document.Title;
        _text.Content = document.Text;
        // The old buttons must go first, or they would stay in the row and shift the indexes the
        // two lists share.
        Clear();
        var count = document.Buttons.Count;
        for (var i = 0; i < count; i++)
        {
            var info = document.Buttons[i];
            var o = new SceneObject("Button_" + (i + 1), _buttonRow);
            var rect = o.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(ButtonWidth, ButtonHeight);
            // Centres the group on the row with a step of 280 + 24 = 304: two buttons sit at -152
            // and 152, three at -304, 0 and 304.
            rect.AnchoredPosition = new Vector2((i - (count - 1) * 0.5f) * (ButtonWidth + Padding), 0f);
            var image = o.AddComponent<Image>();
            var button = o.AddComponent<Button>();
            button.TargetGraphic = image;
            image.Color = ButtonColor;
            // info is declared inside the loop, so each listener keeps its own button's data.
            button.OnClick.AddListener(() => onButton(info));
            var label = Label(o.Transform, "Label", 28);
            label.Color = Color.White;
            label.Content = info.Label;
            label.RectTransform.StretchToParent();
            _buttons.Add(o);
            _shown.Add(info);
        }
    }

    /// <summary>Shows a line of its own when the page could not be read at all.</summary>
    public void ShowError(string message)
    {
        // Removes the previous page's buttons, which would otherwise still be clickable beside the
        // error.
        Clear();
        _title.Content = "";
        _text.Content = message;
    }

    public void Destroy() => SceneObject.Destroy(_root);

    private void Clear()
    {
        foreach (var b in _buttons)
        {
            SceneObject.DestroyImmediate(b);
        }

        _buttons.Clear();
        _shown.Clear();
    }

    private static UI.Text Label(Transform parent, string name, int size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        var text = o.AddComponent<UI.Text>();
        text.FontSize = size;
        text.Color = Ink;
        // Keeps the text from taking the pointer, so presses reach the button image or the scroll
        // box's catcher behind it.
        text.RaycastTarget = false;
        return text;
    }
}

/*
 * Runs one script popup from setup to destruction. A caller stores the wanted form with one of the
 * Set methods, pushes it to the labels with CalcPopup and then calls ShowPopUp, subscribing before
 * that last step because the web-view event fires inside it. Buttons and the back key go through
 * Press, which reports the button and, with autoClose on, ends in HidePopUp; the timed form gets
 * there from Update. HidePopUp destroys the scene object, and OnDestroy then takes the popup out
 * of the world's open count.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.UI;

namespace Sarnic.WebView;

/// <summary>
/// A small general popup: a frame with a title, a body, buttons and a close button in one of several forms. Only
/// the web-view form is used by the game, whose web view follows the popup's <see cref="openWebView"/> and
/// <see cref="closeWebView"/>. The back key closes a popup that shows its close button, as a tap on it does; one
/// without (the terms, which must be accepted) stays.
/// </summary>
public sealed class ScriptPopupController : Component, Quorin.UI.IBackKeyHandler
{
    public enum ScriptPopupSize
    {
        Large = 0,
        Middle = 1,
        Small = 2,
        All = 3,
        /// <summary>
        /// The only form that closes itself: it moves the panel and starts a timer, and leaves the
        /// tap blocking as it is.
        /// </summary>
        AutoSmall = 4,
        WebView = 5,
    }

    /// <summary>
    /// The numbers index COLOR_MAP when a label is coloured, so a new member needs a colour at the
    /// same position or Apply throws.
    /// </summary>
    public enum TextColor
    {
        Black = 0,
        White = 1,
        Positive = 2,
        Negative = 3,
    }

    public enum ButtonLayout
    {
        None = 0,
        All = 1,
        OK = 2,
        YesNo = 3,
        Small_2 = 4,
        Middle_1 = 5,
        Middle_2 = 6,
        Middle_3 = 7,
        Middle_4 = 8,
        Large_1 = 9,
        Large_2 = 10,
        Large_3 = 11,
    }

    public enum ButtonStyle
    {
        DarkPink = 0,
        LightPink = 1,
        Black = 2,
        Gold = 3,
        White = 4,
        Positive = 5,
        Negative = 6,
    }

    public enum PopupBG
    {
        NO_BOADER = 0,
        BOADER = 1,
    }

    public const string PANEL_NAME = "ScriptPopupPanel";
    public const string CLOSE_BUTTON_NAME = "CloseButton";

    /// <summary>RGBA of the <see cref="TextColor"/> values, in their order.</summary>
    public static readonly Color[] COLOR_MAP =
    {
        new(0f, 0f, 0f, 1f),
        new(1f, 1f, 1f, 1f),
        new(0.886f, 0f, 0.396f, 1f),
        new(0f, 0.267f, 0.705f, 1f),
    };

    /// <summary>
    /// Raised before the popup closes, so a handler still finds isClosed false.
    /// </summary>
    public event Action<ScriptPopupButton>? OnButton;

    /// <summary>
    /// Runs at most once: HidePopUp clears it before calling it.
    /// </summary>
    public Action? OnClose;

    public event Action? openWebView;

    public event Action? closeWebView;

    public ScriptPopupSize size = ScriptPopupSize.Large;
    public bool showIcon = true;
    public bool showCloseButton = true;
    public bool autoClose = true;
    public string titleText = "Title";
    public string bodyText = "";
    public TextColor titleColor = TextColor.Black;
    public TextColor bodyColor = TextColor.Black;
    public ButtonLayout buttons = ButtonLayout.None;
    public EScriptPopupFont titleFontType = EScriptPopupFont.HeiseiMaruGothic;
    public EScriptPopupFont bodyFontType = EScriptPopupFont.HeiseiMaruGothic;
    public int titleFontSize = 34;
    public int bodyFontSize = 26;
    public int button1Size = 26;
    public int button2Size = 26;
    public int button3Size = 26;
    public int button4Size = 26;
    public ButtonStyle button2Style = ButtonStyle.Black;
    public ButtonStyle button3Style = ButtonStyle.Black;
    public ButtonStyle button4Style = ButtonStyle.Black;
    public int topAnchorOffset = -139;
    public int bottomAnchor = -173;
    public SceneObject? panel;
    /// <summary>
    /// Seconds the timed form stays up, measured from autoShowTimer.
    /// </summary>
    public float autoShowTime = 3f;
    /// <summary>
    /// The moment the timed form was shown, not the time elapsed; zero or less means no timer is
    /// running.
    /// </summary>
    public float autoShowTimer;
    public Vector3 fromPos = new(0f, 125f, 0f);
    public Vector3 toPos = Vector3.Zero;
    /// <summary>
    /// Picks the clock on each reading, so changing it while the timer runs would compare times
    /// from two different clocks.
    /// </summary>
    public bool unscaledTime;

    [NonSerialized]
    public List<BoxCollider2D> listBoxCollider = new();

    // Set by the template: where the texts go, and the layer that keeps taps from reaching what lies behind.
    internal Text? _titleLabel;
    internal Text? _bodyLabel;
    internal Graphic? _tapBlocker;

    [NonSerialized]
    private Texture? _texture;

    /// <summary>
    /// Guards HidePopUp against a second run; showing the popup clears it.
    /// </summary>
    [NonSerialized]
    private bool _closed;

    [NonSerialized]
    private bool _collected;

    /// <summary>
    /// True while this popup is included in OpenScriptPopups, so it adds and removes itself once
    /// however often it is shown.
    /// </summary>
    [NonSerialized]
    private bool _counted;

    /// <summary>The texture kept for the <see cref="ScriptPopupSize.All"/> form.</summary>
    public Texture? texture => _texture;

    public bool isClosed => _closed;

    public void SetLargePopup(bool showIcon, bool closeBtn, ButtonLayout layout, string title, string body) =>
        SetPopup(ScriptPopupSize.Large, showIcon, closeBtn, layout, title, body);

    public void SetMiddlePopup(bool showIcon, bool closeBtn, ButtonLayout layout, string title, string body) =>
        SetPopup(ScriptPopupSize.Middle, showIcon, closeBtn, layout, title, body);

    public void SetSmallPopup(bool showIcon, bool closeBtn, ButtonLayout layout, string title, string body) =>
        SetPopup(ScriptPopupSize.Small, showIcon, closeBtn, layout, title, body);

    public void SetAllPopup(bool showIcon, bool closeBtn, ButtonLayout layout, string title, string body) =>
        SetPopup(ScriptPopupSize.All, showIcon, closeBtn, layout, title, body);

    public void SetAutoPopup(bool showIcon, bool closeBtn, ButtonLayout layout, string title, string body) =>
        SetPopup(ScriptPopupSize.AutoSmall, showIcon, closeBtn, layout, title, body);

    public void SetWebViewPopup(bool showIcon, bool closeBtn, ButtonLayout layout, string title, string body) =>
        SetPopup(ScriptPopupSize.WebView, showIcon, closeBtn, layout, title, body);

    /// <summary>
    /// Resets both fonts and the title and body sizes but leaves the colours alone, so custom fonts
    /// or sizes must be set after this call. The labels change only at the next CalcPopup.
    /// </summary>
    public void SetPopup(ScriptPopupSize size, bool showIcon, bool closeBtn, ButtonLayout layout, string title, string body)
    {
        this.size = size;
        this.showIcon = showIcon;
        showCloseButton = closeBtn;
        buttons = layout;
        titleText = title;
        bodyText = body;
        titleFontType = EScriptPopupFont.HeiseiMaruGothic;
        bodyFontType = EScriptPopupFont.HeiseiMaruGothic;
        titleFontSize = 34;
        bodyFontSize = 26;
        // Replaces a panel assigned earlier, with null if the name is not found; CalcPopup and
        // PlacePanel then skip the panel.
        panel = Transform.Find(PANEL_NAME)?.SceneObject;
    }

    /// <summary>Lays the popup out for its form: texts, colours and the close button shown exactly when wanted.</summary>
    public void CalcPopup()
    {
        if (panel?.Transform.Find(CLOSE_BUTTON_NAME) is { } close)
        {
            close.SceneObject.SetActive(showCloseButton);
        }

        Apply(_titleLabel, titleText, titleColor, titleFontSize);
        Apply(_bodyLabel, bodyText, bodyColor, bodyFontSize);
    }

    public void ShowPopUp()
    {
        // Lets a later HidePopUp do its work again.
        _closed = false;
        if (size == ScriptPopupSize.AutoSmall)
        {
            PlacePanel(fromPos);
            autoShowTimer = Now();
        }
        else
        {
            SetBlocking(true);
        }

        SceneObject.SetActive(true);
        // A repeated show must not count twice, since OnDestroy subtracts only one.
        if (!_counted)
        {
            _counted = true;
            OpenScriptPopups.For(World).Opened();
        }

        // Comes after activation, so the handlers run with the popup object already switched on.
        if (size == ScriptPopupSize.WebView)
        {
            openWebView?.Invoke();
        }
    }

    /// <summary>
    /// Takes the same path as a tap, so OnButton receives Close, and with autoClose off the popup
    /// stays open.
    /// </summary>
    public void OnClickBackKey()
    {
        if (!_closed && showCloseButton && SceneObject.ActiveInHierarchy)
        {
            OnBtnClose();
        }
    }

    public void HidePopUp()
    {
        if (_closed)
        {
            return;
        }

        // Set before any callback runs, so a handler that calls HidePopUp again returns at once
        // instead of closing twice.
        _closed = true;
        if (size == ScriptPopupSize.AutoSmall)
        {
            PlacePanel(toPos);
            autoShowTimer = 0f;
        }
        else
        {
            SetBlocking(false);
        }

        if (size == ScriptPopupSize.WebView)
        {
            closeWebView?.Invoke();
        }

        // Copied and cleared first, so a callback that is added while this one runs is not lost to
        // the clearing afterwards.
        var onClose = OnClose;
        OnClose = null;
        onClose?.Invoke();
        SceneObject.Destroy(SceneObject);
    }

    public void OnBtnOK() => Press(ScriptPopupButton.Ok);

    public void OnBtnClose() => Press(ScriptPopupButton.Close);

    public void OnBtnYes() => Press(ScriptPopupButton.Yes);

    public void OnBtnNo() => Press(ScriptPopupButton.No);

    public void OnBtn1() => Press(ScriptPopupButton.Button_1);

    public void OnBtn2() => Press(ScriptPopupButton.Button_2);

    public void OnBtn3() => Press(ScriptPopupButton.Button_3);

    /// <summary>
    /// Bypasses Press, so this button reports itself but does not close the popup, whatever
    /// autoClose says.
    /// </summary>
    public void OnBtnAll() => OnButton?.Invoke(ScriptPopupButton.All);

    /// <summary>
    /// Adds to the callbacks already waiting; assigning OnClose directly would replace them.
    /// </summary>
    public void SetCloseEndCallBack(Action action) => OnClose += action;

    /// <summary>
    /// A null, empty or disposed texture is ignored and the one kept before stays.
    /// </summary>
    public void SetTexture(Texture? texture)
    {
        if (texture is { Width: > 0, Height: > 0, IsDisposed: false })
        {
            _texture = texture;
        }
    }

    protected override void Awake()
    {
        CollectColliders();
        // Keeps a panel that is already assigned and searches by name only when there is none.
        panel ??= Transform.Find(PANEL_NAME)?.SceneObject;
        panel?.Transform.Find(CLOSE_BUTTON_NAME)?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnBtnClose);
    }

    protected override void OnDestroy()
    {
        // The count drops here rather than in HidePopUp, so a popup destroyed without being hidden
        // is also taken off, and one never shown subtracts nothing.
        if (_counted)
        {
            _counted = false;
            OpenScriptPopups.For(World).Gone();
        }
    }

    protected override void Update()
    {
        if (size != ScriptPopupSize.AutoSmall || autoShowTimer <= 0f || _closed)
        {
            return;
        }

        // With the default of 3 seconds and a start at 10, an update at 12.9 does nothing and the
        // first one at 13 or later hides the popup.
        if (Now() - autoShowTimer >= autoShowTime)
        {
            HidePopUp();
        }
    }

    private void Press(ScriptPopupButton button)
    {
        OnButton?.Invoke(button);
        // If the handler above has already hidden the popup, this call finds it closed and
        // returns.
        if (autoClose)
        {
            HidePopUp();
        }
    }

    private void PlacePanel(Vector3 position)
    {
        // A panel with a RectTransform is placed by its anchored position and the Z value is
        // dropped; one without takes the whole vector as its local position.
        if (panel?.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(position.X, position.Y);
        }
        else if (panel is not null)
        {
            panel.Transform.LocalPosition = position;
        }
    }

    private void CollectColliders()
    {
        // Awake and SetBlocking both call this, in whichever order; the first call gathers the
        // boxes, and colliders added later are not picked up.
        if (_collected)
        {
            return;
        }

        _collected = true;
        listBoxCollider.Clear();
        listBoxCollider.AddRange(SceneObject.GetComponentsInChildren<BoxCollider2D>(true));
    }

    /// <summary>
    /// Switches the colliders and the tap layer together, so both stop taking input as soon as the
    /// popup closes, before the object is gone.
    /// </summary>
    private void SetBlocking(bool on)
    {
        CollectColliders();
        foreach (var box in listBoxCollider)
        {
            box.Enabled = on;
        }

        if (_tapBlocker is not null)
        {
            _tapBlocker.RaycastTarget = on;
        }
    }

    // Seconds since start-up in the clock the popup follows; never 0, which means "not running".
    private float Now() => MathF.Max(1e-3f, (float)(unscaledTime ? World.Time.UnscaledTime : World.Time.Time));

    private static void Apply(Text? label, string content, TextColor color, int fontSize)
    {
        if (label is null)
        {
            return;
        }

        label.Content = content;
        label.Color = COLOR_MAP[(int)color];
        label.FontSize = fontSize;
    }
}

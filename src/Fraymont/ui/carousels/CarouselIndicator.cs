/*
 * Turns taps on buttons and dots into scroll requests and shows the position the carousel reports
 * back. It moves nothing itself: the subjects carry the requests out, SetItemCount builds the
 * icons, and Repaint lights the right one and sets the buttons. SetItemCount has to come before
 * Repaint, which works on the icons and the count it leaves behind. _icons, _onIconViews and
 * _offIconViews are filled and cleared together, so one index serves the three.
 */
using Engine;
using Engine.UI;
using R3;

namespace Quorin.UI;

/// <summary>Page dots (each with an "On" and an "Off" view) and previous/next buttons for a carousel.</summary>
public class CarouselIndicator : CarouselIndicatorBase
{
    public const string BUTTON_NOT_FOUND = "Button not found in iconPrototype! Please add Button component.";

    internal Button? _prevButton;
    internal Button? _nextButton;
    internal LayoutGroup? _iconContainer;
    internal SceneObject? _iconPrototype;
    internal bool _hideIconsOnSolo = true;
    internal bool _hideButtonsOnDisabled;
    internal bool _enableScrollOnTapIcon = true;

    [NonSerialized]
    private readonly Subject<Unit> _onScrollPrev = new();

    [NonSerialized]
    private readonly Subject<Unit> _onScrollNext = new();

    [NonSerialized]
    private readonly Subject<int> _onScroll = new();

    /// <summary>
    /// Kept apart from _icons.Count, which is 0 when no icons are built, while Repaint still needs
    /// the real count for the next button.
    /// </summary>
    [NonSerialized]
    private int _itemCount;

    [NonSerialized]
    private readonly List<SceneObject> _icons = new();

    [NonSerialized]
    private readonly List<SceneObject?> _onIconViews = new();

    [NonSerialized]
    private readonly List<SceneObject?> _offIconViews = new();

    [NonSerialized]
    private bool _wired;

    public override Observable<Unit> onScrollPrev => _onScrollPrev;

    public override Observable<Unit> onScrollNext => _onScrollNext;

    public override Observable<int> onScroll => _onScroll;

    public Button? prevButton
    {
        get => _prevButton;
        set => _prevButton = value;
    }

    public Button? nextButton
    {
        get => _nextButton;
        set => _nextButton = value;
    }

    public LayoutGroup? iconContainer
    {
        get => _iconContainer;
        set => _iconContainer = value;
    }

    public SceneObject? iconPrototype
    {
        get => _iconPrototype;
        set => _iconPrototype = value;
    }

    public bool hideIconsOnSolo
    {
        get => _hideIconsOnSolo;
        set => _hideIconsOnSolo = value;
    }

    public bool hideButtonsOnDisabled
    {
        get => _hideButtonsOnDisabled;
        set => _hideButtonsOnDisabled = value;
    }

    public bool enableScrollOnTapIcon
    {
        get => _enableScrollOnTapIcon;
        set => _enableScrollOnTapIcon = value;
    }

    public IReadOnlyList<SceneObject> icons => _icons;

    protected override void Awake() => Wire();

    /// <summary>
    /// Runs once, from Awake or from SetItemCount, whichever comes first; without the flag, a
    /// second run would add the listeners again and one tap would request two moves.
    /// </summary>
    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        _prevButton?.OnClick.AddListener(() => _onScrollPrev.OnNext(Unit.Default));
        _nextButton?.OnClick.AddListener(() => _onScrollNext.OnNext(Unit.Default));
        _iconPrototype?.SetActive(false);
    }

    public override void SetItemCount(int count)
    {
        Wire();
        foreach (var icon in _icons)
        {
            SceneObject.Destroy(icon);
        }

        _icons.Clear();
        _onIconViews.Clear();
        _offIconViews.Clear();
        _itemCount = count;
        // Returning here leaves the icon lists empty, so Repaint only sets the buttons.
        if (count == 0 || _iconContainer is null || _iconPrototype is null || (count == 1 && _hideIconsOnSolo))
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var icon = SceneObject.Instantiate(_iconPrototype, _iconContainer.Transform, false);
            icon.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The template was switched off in Wire, so its copies are switched on here.
            icon.SetActive(true);
            if (_enableScrollOnTapIcon)
            {
                if (icon.GetComponent<Button>() is not { } button)
                {
                    World.Log.Error(BUTTON_NOT_FOUND);
                    SceneObject.Destroy(icon);
                    return;
                }

                // A variable per pass, because the lambdas would otherwise share i and report
                // count for each icon.
                var index = i;
                button.OnClick.AddListener(() => _onScroll.OnNext(index));
            }

            _icons.Add(icon);
            // A missing child is stored as null, not skipped, to keep the lists in step.
            _onIconViews.Add(icon.Transform.Find("On")?.SceneObject);
            _offIconViews.Add(icon.Transform.Find("Off")?.SceneObject);
        }
    }

    public override void Repaint(int index, bool loopScroll)
    {
        var n = _icons.Count;
        if (n > 0)
        {
            // The index may be a running loop position: 7 with 3 icons lights icon 1.
            var current = MathEx.UnsignedMod(index, n);
            for (var i = 0; i < n; i++)
            {
                _onIconViews[i]?.SetActive(i == current);
                _offIconViews[i]?.SetActive(i != current);
            }
        }

        // With 3 items and no looping, index 0 turns off the previous button and index 2 the next
        // one.
        SetUsable(_prevButton, index > 0 || loopScroll);
        SetUsable(_nextButton, loopScroll || index < _itemCount - 1);
    }

    private void SetUsable(Button? button, bool usable)
    {
        if (button is null)
        {
            return;
        }

        if (_hideButtonsOnDisabled)
        {
            button.SceneObject.SetActive(usable);
        }
        else
        {
            button.Interactable = usable;
        }
    }

    protected override void OnDestroy()
    {
        _onScrollPrev.Dispose();
        _onScrollNext.Dispose();
        _onScroll.Dispose();
    }
}

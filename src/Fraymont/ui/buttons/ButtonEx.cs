using Engine;
using Engine.UI;
using R3;

namespace Quorin.UI;

/// <summary>
/// The game's button: among buttons of one exclusive group pressed together only the first release fires;
/// it can lock all UI input for a moment after a click (against mashing), switch state views and grey its
/// label while it is not interactable.
/// </summary>
public class ButtonEx : Button
{
    public static readonly Color DefaultDisabledLabelColor = new(0.5f, 0.5f, 0.5f, 1f);

    internal bool _exclusiveClick = true;
    internal int _exclusiveGroupId;
    internal bool _blockMashing;
    internal float _blockInputInterval = 0.2f;
    internal SceneObject? _normalView;
    internal SceneObject? _pressedView;
    internal SceneObject? _disabledView;
    internal Graphic? _labelGraphic;
    internal Color _disabledLabelColor = DefaultDisabledLabelColor;

    [NonSerialized]
    private DisposableBag _disposables;

    public bool ExclusiveClick
    {
        get => _exclusiveClick;
        set => _exclusiveClick = value;
    }

    public int ExclusiveGroupId
    {
        get => _exclusiveGroupId;
        set => _exclusiveGroupId = value;
    }

    public bool BlockMashing
    {
        get => _blockMashing;
        set => _blockMashing = value;
    }

    public float BlockInputInterval
    {
        get => _blockInputInterval;
        set => _blockInputInterval = value;
    }

    protected override void Awake()
    {
        base.Awake();
        if (_normalView is not null)
        {
            Observable.EveryValueChanged(this, b => (b.Interactable, b.IsPointerDown), World.LateUpdateFrames)
                .Subscribe(this, static (s, b) => b.ApplyViews(s.Interactable, s.IsPointerDown))
                .AddTo(ref _disposables);
        }

        if (_labelGraphic is not null)
        {
            var enabledColor = _labelGraphic.Color;
            Observable.EveryValueChanged(this, b => b.Interactable, World.LateUpdateFrames)
                .Subscribe((this, enabledColor), static (on, s) => s.Item1._labelGraphic?.SetColor(on ? s.enabledColor : s.Item1._disabledLabelColor))
                .AddTo(ref _disposables);
        }
    }

    protected override void OnDestroy()
    {
        _disposables.Dispose();
        base.OnDestroy();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (_exclusiveClick && IsActiveAndInteractable())
        {
            ExclusiveClickGroups.For(World).Pressed(_exclusiveGroupId);
        }

        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (_exclusiveClick && IsActiveAndInteractable())
        {
            ExclusiveClickGroups.For(World).Released(_exclusiveGroupId);
        }

        base.OnPointerUp(eventData);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!CanInvokeOnClick())
        {
            return;
        }

        base.OnPointerClick(eventData);
        CheckBlockMashing();
    }

    /// <summary>Whether a click now may raise the click event (the exclusive-group rule).</summary>
    protected bool CanInvokeOnClick() => !_exclusiveClick || ExclusiveClickGroups.For(World).IsFirstRelease(_exclusiveGroupId);

    /// <summary>Locks all UI input for the interval after an accepted click, when mashing is blocked.</summary>
    protected void CheckBlockMashing()
    {
        if (!_blockMashing || !IsActiveAndInteractable())
        {
            return;
        }

        var inputLock = UIInputLock.For(World);
        inputLock.Lock();
        // Real time, so a lock taken while the game is paused still ends; not tied to the button.
        Observable.Timer(TimeSpan.FromSeconds(_blockInputInterval), World.RealTime)
            .Subscribe(inputLock, static (_, l) => l.Unlock());
    }

    protected bool IsActiveAndInteractable() => IsActiveAndEnabled && IsInteractable();

    private void ApplyViews(bool interactable, bool pressed)
    {
        var visible = interactable || _disabledView is not null;
        _normalView?.SetActive(visible && (!pressed || _pressedView is not null));
        _pressedView?.SetActive(visible && pressed);
        _disabledView?.SetActive(!interactable);
    }
}

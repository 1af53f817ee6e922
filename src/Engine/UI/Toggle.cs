/*
 * Flips an on/off state on a left click, shows it through a graphic's alpha and keeps grouped
 * toggles exclusive. Clicks and both setters go through Set, which stores the state, has the group
 * turn the others off, updates the graphic and only then may raise the event. The group does this
 * through the other toggles' IsOn, so their listeners run before those of the toggle being turned
 * on.
 */
namespace Engine.UI;

/// <summary>An on/off element: a click flips it (within a group, a click turns it on and the others off).</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>The graphic shown while on (a check mark); hidden by alpha while off.</summary>
    public Graphic? Graphic;

    [NonSerialized]
    private ToggleGroup? _group;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            // A toggle that is already on wins when it joins: members that were on are turned off.
            if (_isOn)
            {
                _group?.NotifyOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        // This stops clicks only; setting IsOn to false from code can still leave the group with
        // none on.
        if (_group is not null && _isOn && !_group.AllowSwitchOff)
        {
            return;
        }

        IsOn = !_isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    protected override void OnDestroy() => _group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        if (value)
        {
            // The others go off with notification, even when this toggle is being set silently.
            _group?.NotifyOn(this);
        }

        ShowGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic() => Graphic?.SetColor(Graphic.Color.WithAlpha(_isOn ? 1f : 0f));
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public Toggle? ActiveToggle => _toggles.Find(t => t.IsOn);

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t))
        {
            _toggles.Add(t);
        }
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        // Walks a copy because turning a toggle off runs its listeners, which may change the
        // group's membership, and a list changed during its own foreach throws.
        foreach (var t in _toggles.ToArray())
        {
            if (t != on && t.IsOn)
            {
                t.IsOn = false;
            }
        }
    }
}

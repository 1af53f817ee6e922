/*
 * Keeps one focused item and turns each frame's input into at most one action on it. Start gathers
 * the items under this object; Reachable narrows them to those that are live, active and on the
 * current group and page, and both Move and FocusFirst choose only from that list. Focus records
 * the choice and moves the frame onto it. Update does nothing without a SettingsPopup on the same
 * object, which also supplies the current page. When the page or group changes, OnPageChanged or
 * OnGroupChanged puts the focus back on something reachable.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Fraymont.Settings;

/// <summary>
/// Moves a focus frame over the settings screen with the keyboard or a gamepad: up and down (and left and right
/// where an item does not take them) go to the nearest item that way, confirm activates, the shoulder buttons or
/// Page Up/Down and Tab change the page. Arrows, Enter, Space and the d-pad and A always work beside the
/// player's own bindings, so a bad binding never locks the player out of this screen.
/// </summary>
public sealed class SettingsNavigator : Component
{
    internal RectTransform? _focusFrame;

    /// <summary>
    /// Gathered with inactive items included, so those on a hidden page are known before it is
    /// shown. It is gathered again only while empty.
    /// </summary>
    [NonSerialized]
    private readonly List<SettingsItem> _items = new();

    /// <summary>
    /// One list reused to avoid an allocation per search. Each call of Reachable() clears it, so do
    /// not hold its result or call it again while looping over it.
    /// </summary>
    [NonSerialized]
    private readonly List<SettingsItem> _candidates = new();

    [NonSerialized]
    private SettingsItem? _current;

    /// <summary>
    /// Only items of this group can take the focus; the page keys work in group 0 alone.
    /// </summary>
    [NonSerialized]
    private int _group;

    /// <summary>
    /// The axis value from the last frame handled, which Edge needs to tell a fresh push from a
    /// held one.
    /// </summary>
    [NonSerialized]
    private float _lastVertical;

    [NonSerialized]
    private float _lastHorizontal;

    public SettingsItem? Current => _current;

    private SettingsPopup? Popup => GetComponent<SettingsPopup>();

    public void Focus(SettingsItem item)
    {
        // Recorded before the frame is checked, so navigation works even with no frame assigned.
        _current = item;
        if (_focusFrame is not { } frame)
        {
            return;
        }

        frame.SceneObject.SetActive(true);
        // As a child of the item the frame follows it and takes its size; the offsets then let it
        // stand out by 8 on each side, and being the last sibling draws it over the item's other
        // content.
        frame.Transform.SetParent(item.Transform, false);
        frame.StretchToParent();
        frame.OffsetMin = new Vector2(-8f, -8f);
        frame.OffsetMax = new Vector2(8f, 8f);
        frame.Transform.SetAsLastSibling();
    }

    public void OnPageChanged()
    {
        // An item that is still reachable, such as one shown on every page, keeps the focus.
        if (_current is null || !Reachable(_current))
        {
            FocusFirst();
        }
    }

    public void OnGroupChanged(int group)
    {
        _group = group;
        FocusFirst();
    }

    /// <summary>Moves the focus one step; false when nothing lies that way.</summary>
    public bool Move(Vector2 direction)
    {
        if (_current is null)
        {
            // With nothing focused yet, the first press only places the focus, whatever its
            // direction.
            FocusFirst();
            return _current is not null;
        }

        var from = _current.Rect.WorldRect.Center;
        SettingsItem? best = null;
        var bestScore = float.MaxValue;
        foreach (var item in Reachable())
        {
            if (item == _current)
            {
                continue;
            }

            var d = item.Rect.WorldRect.Center - from;
            // Distance in the wanted direction; items level with or behind the current one are
            // left out.
            var along = Vector2.Dot(d, direction);
            if (along <= 0.01f)
            {
                continue;
            }

            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            // Sideways distance counts three times, so items in line are preferred. Going up, one
            // 100 straight above scores 100, while one 40 up and 30 aside scores 40 + 90 = 130 and
            // loses.
            var score = along + (across * 3f);
            if (score < bestScore)
            {
                bestScore = score;
                best = item;
            }
        }

        if (best is null)
        {
            return false;
        }

        Focus(best);
        return true;
    }

    protected override void Update()
    {
        // While a popup is listening for a control to bind, the press must not also move the focus
        // or activate an item.
        if (Popup is not { } popup || popup.IsListening)
        {
            return;
        }

        var input = World.Input;
        var player = World.InputActions.GetPlayer(0);
        var vertical = player.GetAxisRaw(InputActionNames.MoveVertical);
        var horizontal = player.GetAxisRaw(InputActionNames.MoveHorizontal);
        var up = input.GetKeyDown(Key.Up) || input.GetButtonDown(GamepadButton.DPadUp) || Edge(vertical, _lastVertical) > 0;
        var down = input.GetKeyDown(Key.Down) || input.GetButtonDown(GamepadButton.DPadDown) || Edge(vertical, _lastVertical) < 0;
        var right = input.GetKeyDown(Key.Right) || input.GetButtonDown(GamepadButton.DPadRight) || Edge(horizontal, _lastHorizontal) > 0;
        var left = input.GetKeyDown(Key.Left) || input.GetButtonDown(GamepadButton.DPadLeft) || Edge(horizontal, _lastHorizontal) < 0;
        // Stored after all four edge tests and before any return; otherwise a stick held during a
        // page change would count as a new push on the next frame.
        _lastVertical = vertical;
        _lastHorizontal = horizontal;

        if (_group == 0 && (input.GetKeyDown(Key.PageDown) || input.GetKeyDown(Key.Tab) || input.GetButtonDown(GamepadButton.RightShoulder)))
        {
            // Pages are 0 and 1, so 1 - page flips between them; going back below is the same
            // flip.
            popup.ShowPage(1 - popup.CurrentPage);
            return;
        }

        if (_group == 0 && (input.GetKeyDown(Key.PageUp) || input.GetButtonDown(GamepadButton.LeftShoulder)))
        {
            popup.ShowPage(1 - popup.CurrentPage);
            return;
        }

        // The focused item may have been hidden or destroyed since the last frame, so this is
        // settled before any input acts on it.
        if (_current is null || !Reachable(_current))
        {
            FocusFirst();
        }

        // The first match wins: vertical before horizontal, and direction before confirm. An item
        // with OnAdjust takes left and right itself, so the focus leaves it only vertically.
        if (up)
        {
            Move(new Vector2(0f, 1f));
        }
        else if (down)
        {
            Move(new Vector2(0f, -1f));
        }
        else if ((left || right) && _current?.OnAdjust is { } adjust)
        {
            adjust(right ? 1 : -1);
        }
        else if (left || right)
        {
            Move(new Vector2(right ? 1f : -1f, 0f));
        }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetButtonDown(GamepadButton.South)
                 || player.GetButtonDown(InputActionNames.AttackNormal))
        {
            _current?.OnActivate?.Invoke();
        }
    }

    protected override void Start()
    {
        SceneObject.GetComponentsInChildren(_items, true);
        FocusFirst();
    }

    // Crossing from rest to a side counts once, like a key going down.
    private static int Edge(float value, float last) =>
        value > 0.5f && last <= 0.5f ? 1 : value < -0.5f && last >= -0.5f ? -1 : 0;

    private void FocusFirst()
    {
        SettingsItem? first = null;
        foreach (var item in Reachable())
        {
            // The topmost, then leftmost, reachable item.
            if (first is null || IsBefore(item, first))
            {
                first = item;
            }
        }

        if (first is not null)
        {
            Focus(first);
        }
    }

    /// <summary>
    /// Larger y is higher. Centres within 1 of each other count as one row: at heights 200.5 and
    /// 200 the smaller x comes first, not the slightly higher item.
    /// </summary>
    private static bool IsBefore(SettingsItem a, SettingsItem b)
    {
        var pa = a.Rect.WorldRect.Center;
        var pb = b.Rect.WorldRect.Center;
        return pa.Y > pb.Y + 1f || (MathF.Abs(pa.Y - pb.Y) <= 1f && pa.X < pb.X);
    }

    private List<SettingsItem> Reachable()
    {
        if (_items.Count == 0)
        {
            SceneObject.GetComponentsInChildren(_items, true);
        }

        _candidates.Clear();
        foreach (var item in _items)
        {
            if (Reachable(item))
            {
                _candidates.Add(item);
            }
        }

        return _candidates;
    }

    /// <summary>
    /// A negative Page means the item belongs to every page; without a popup, page 0 is assumed.
    /// </summary>
    private bool Reachable(SettingsItem item) =>
        item.IsAlive() && item.SceneObject.ActiveInHierarchy && item.Group == _group
        && (item.Page < 0 || item.Page == (Popup?.CurrentPage ?? 0));
}

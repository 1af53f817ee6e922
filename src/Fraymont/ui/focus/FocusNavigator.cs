using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>
/// Moves a focus frame over a screen's items with the keyboard or a gamepad: up and down (and left and right
/// where an item does not take them) go to the nearest item that way, confirm activates, the shoulder buttons or
/// Page Up/Down and Tab change the page of a screen with pages. Arrows, Enter, Space and the d-pad and A always
/// work beside the player's own bindings, so a bad binding never locks the player out. A view shown above the
/// screen on the upper layers takes the keys while it is there.
/// </summary>
public sealed class FocusNavigator : Component
{
    internal RectTransform? _focusFrame;

    /// <summary>Where the focus rests each time the screen is shown; null for the topmost, then leftmost, item.</summary>
    public FocusItem? First;

    /// <summary>How far the focus frame reaches out around the focused item, in design pixels.</summary>
    public float FrameMargin = 8f;

    [NonSerialized]
    private readonly List<FocusItem> _items = new();

    [NonSerialized]
    private readonly List<FocusItem> _candidates = new();

    [NonSerialized]
    private FocusItem? _current;

    [NonSerialized]
    private int _group;

    [NonSerialized]
    private float _lastVertical;

    [NonSerialized]
    private float _lastHorizontal;

    [NonSerialized]
    private Vector2 _lastPointer;

    // The frame a covering view goes, its keys (the one that closed it) are not this screen's.
    [NonSerialized]
    private bool _wasCovered = true;

    public FocusItem? Current => _current;

    private IFocusHost? Host => GetComponent<IFocusHost>();

    public void Focus(FocusItem item)
    {
        _current = item;
        if (_focusFrame is not { } frame)
        {
            return;
        }

        frame.SceneObject.SetActive(true);
        frame.Transform.SetParent(item.Transform, false);
        frame.StretchToParent();
        frame.OffsetMin = new Vector2(-FrameMargin, -FrameMargin);
        frame.OffsetMax = new Vector2(FrameMargin, FrameMargin);
        frame.Transform.SetAsLastSibling();
    }

    /// <summary>Collects the items again, for a screen that made new ones since it was first shown.</summary>
    public void Refresh()
    {
        _items.Clear();
        SceneObject.GetComponentsInChildren(_items, true);
        if (_current is null || !Reachable(_current))
        {
            FocusFirst();
        }
    }

    public void OnPageChanged()
    {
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
            FocusFirst();
            return _current is not null;
        }

        var from = _current.Rect.WorldRect.Center;
        FocusItem? best = null;
        var bestScore = float.MaxValue;
        foreach (var item in Reachable())
        {
            if (item == _current)
            {
                continue;
            }

            var rect = item.Rect.WorldRect;
            var d = rect.Center - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 0.01f)
            {
                continue;
            }

            var across = Across(from, rect, direction);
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
        var host = Host;
        var covered = host is { HoldsInput: true } || IsCovered();
        var wasCovered = _wasCovered;
        _wasCovered = covered;
        if (covered || wasCovered)
        {
            return;
        }

        FollowPointer();
        var input = World.Input;
        var player = World.InputActions.GetPlayer(0);
        var vertical = player.GetAxisRaw(InputActionNames.MoveVertical);
        var horizontal = player.GetAxisRaw(InputActionNames.MoveHorizontal);
        var up = input.GetKeyDown(Key.Up) || input.GetButtonDown(GamepadButton.DPadUp) || Edge(vertical, _lastVertical) > 0;
        var down = input.GetKeyDown(Key.Down) || input.GetButtonDown(GamepadButton.DPadDown) || Edge(vertical, _lastVertical) < 0;
        var right = input.GetKeyDown(Key.Right) || input.GetButtonDown(GamepadButton.DPadRight) || Edge(horizontal, _lastHorizontal) > 0;
        var left = input.GetKeyDown(Key.Left) || input.GetButtonDown(GamepadButton.DPadLeft) || Edge(horizontal, _lastHorizontal) < 0;
        _lastVertical = vertical;
        _lastHorizontal = horizontal;

        if (host is { PageCount: > 1 } && _group == 0)
        {
            var turn = input.GetKeyDown(Key.PageDown) || input.GetKeyDown(Key.Tab) || input.GetButtonDown(GamepadButton.RightShoulder) ? 1
                : input.GetKeyDown(Key.PageUp) || input.GetButtonDown(GamepadButton.LeftShoulder) ? -1
                : 0;
            if (turn != 0)
            {
                host.ShowPage((host.CurrentPage + turn + host.PageCount) % host.PageCount);
                return;
            }
        }

        if (_current is null || !Reachable(_current))
        {
            FocusFirst();
        }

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

    // The key that showed the screen is not the screen's own, and each showing starts on its first item.
    protected override void OnEnable()
    {
        _wasCovered = true;
        _current = null;
        _lastPointer = World.Input.PointerPosition;
    }

    // A pointer moved onto an item takes the focus there, so keys and the mouse agree on where it is.
    private void FollowPointer()
    {
        var pointer = World.Input.PointerPosition;
        if (pointer == _lastPointer)
        {
            return;
        }

        _lastPointer = pointer;
        if (EventSystem.FindCurrent(World)?.CurrentHovered?.GetComponentInParent<FocusItem>() is { } item
            && item != _current && Reachable(item) && item.GetComponentInParent<FocusNavigator>() == this)
        {
            Focus(item);
        }
    }

    // Sideways from the line of travel. Up and down, to the item's nearest edge: a row-wide item straight below a
    // column's item is straight below it. Left and right, centre to centre, so the row beside wins over a wide one.
    private static float Across(Vector2 from, Rect rect, Vector2 direction)
    {
        if (direction.X == 0f)
        {
            return Math.Max(0f, Math.Max(rect.XMin - from.X, from.X - rect.XMax));
        }

        var d = rect.Center - from;
        return MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
    }

    // Crossing from rest to a side counts once, like a key going down.
    private static int Edge(float value, float last) =>
        value > 0.5f && last <= 0.5f ? 1 : value < -0.5f && last >= -0.5f ? -1 : 0;

    private void FocusFirst()
    {
        if (First is not null && Reachable(First))
        {
            Focus(First);
            return;
        }

        FocusItem? first = null;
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

    private static bool IsBefore(FocusItem a, FocusItem b)
    {
        var pa = a.Rect.WorldRect.Center;
        var pb = b.Rect.WorldRect.Center;
        return pa.Y > pb.Y + 1f || (MathF.Abs(pa.Y - pb.Y) <= 1f && pa.X < pb.X);
    }

    private List<FocusItem> Reachable()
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

    private bool Reachable(FocusItem item) =>
        item.IsAlive() && item.SceneObject.ActiveInHierarchy && item.Group == _group
        && (item.Page < 0 || item.Page == (Host?.CurrentPage ?? 0));

    // A modal view on the upper layers has the keys when this screen is not part of it; without one, an open web page has them.
    private bool IsCovered()
    {
        if (UpperViewManager.Exists() && UpperViewManager.Instance!.GetCurrentModalObject() is { } modal)
        {
            return !Transform.IsChildOf(modal.Transform) && Transform != modal.Transform;
        }

        return Sarnic.WebView.OpenScriptPopups.For(World).Count > 0 && GetComponentInParent<Sarnic.WebView.ScriptPopupController>() is null;
    }
}

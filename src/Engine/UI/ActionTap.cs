namespace Engine.UI;

/// <summary>
/// Taps its own object when an input action is pressed, just as a tap at the object's centre would: only while the
/// event system takes input and only when nothing drawn over that point takes the tap first. Keyboard and gamepad
/// players so answer what the screen asks a tap for.
/// </summary>
public sealed class ActionTap : Component
{
    /// <summary>The input action that taps (of the first player).</summary>
    public string Action = "";

    /// <summary>Whether the fixed confirm keys (Enter, Space, the gamepad's A) tap too, as they press a focused item.</summary>
    public bool Confirm;

    [NonSerialized]
    private readonly UIScreenLocator _locator = new();

    [NonSerialized]
    private PointerEventData? _data;

    protected override void Update()
    {
        var input = World.Input;
        var confirmed = Confirm && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetButtonDown(GamepadButton.South));
        if (!confirmed && (Action.Length == 0 || !World.InputActions.GetPlayer(0).GetButtonDown(Action)))
        {
            return;
        }

        Tap();
    }

    /// <summary>
    /// Taps the object now, as the action does (for a caller that decides itself which of several objects an
    /// action taps, leaving <see cref="Action"/> empty); false when the tap would not reach it.
    /// </summary>
    public bool Tap()
    {
        if (EventSystem.FindCurrent(World) is not { IsActiveAndEnabled: true } events
            || !_locator.TryGetScreenPoint(SceneObject, out var point)
            || events.RaycastAt(point) is not { } hit
            || !IsSelfOrBelow(hit.SceneObject))
        {
            return false;
        }

        var data = _data ??= new PointerEventData();
        data.Button = PointerButton.Left;
        data.Position = point;
        data.PressPosition = point;
        data.EligibleForClick = true;
        data.PointerPress = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit.SceneObject, data, static (h, d) => h.OnPointerDown(d));
        ExecuteEvents.ExecuteHierarchy<IPointerUpHandler>(hit.SceneObject, data, static (h, d) => h.OnPointerUp(d));
        ExecuteEvents.ExecuteHierarchy<IPointerClickHandler>(hit.SceneObject, data, static (h, d) => h.OnPointerClick(d));
        data.PointerPress = null;
        return true;
    }

    private bool IsSelfOrBelow(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == SceneObject)
            {
                return true;
            }
        }

        return false;
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// A player's view of the mapped actions: axes and buttons by action name. Queries read values worked out at
/// the start of the frame and allocate nothing; an unknown name reads as 0 / not pressed and is logged once.
/// </summary>
public sealed class InputPlayer
{
    private readonly InputActions _actions;

    internal InputPlayer(InputActions actions, int id)
    {
        _actions = actions;
        Id = id;
    }

    public int Id { get; }

    /// <summary>The action's value in −1..1, digital axes smoothed.</summary>
    public float GetAxis(string action) => _actions.Get(action)?.Value ?? 0f;

    /// <summary>The action's value in −1..1 without smoothing (digital controls give −1, 0 or 1).</summary>
    public float GetAxisRaw(string action) => _actions.Get(action)?.Raw ?? 0f;

    /// <summary>Two axes read together, such as "Move Horizontal" and "Move Vertical".</summary>
    public Vector2 GetAxis2D(string xAction, string yAction) => new(GetAxis(xAction), GetAxis(yAction));

    public Vector2 GetAxis2DRaw(string xAction, string yAction) => new(GetAxisRaw(xAction), GetAxisRaw(yAction));

    /// <summary>True while the action is held (an axis counts while it is off 0).</summary>
    public bool GetButton(string action) => _actions.Get(action)?.Pressed ?? false;

    /// <summary>True in the frame the action went down.</summary>
    public bool GetButtonDown(string action) => _actions.Get(action) is { Pressed: true, WasPressed: false };

    /// <summary>True in the frame the action was released.</summary>
    public bool GetButtonUp(string action) => _actions.Get(action) is { Pressed: false, WasPressed: true };
}

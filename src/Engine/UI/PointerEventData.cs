using System.Numerics;

namespace Engine.UI;

/// <summary>One pointer's state as UI event handlers see it (design pixels, origin bottom-left).</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; } = -1;

    public PointerButton Button { get; internal set; }

    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>This frame's wheel movement in design pixels (positive when the wheel turns away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The topmost element under the pointer.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (the handler found from the element pressed).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The element that was under the pointer when it went down.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether a drag may still start: the pointer has not yet moved beyond the threshold.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Drags start only past the threshold unless a handler clears this in OnInitializePotentialDrag.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; internal set; }

    public double ClickTime { get; internal set; }

    /// <summary>Set by a handler to stop the event from going further.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

using System.Numerics;
using Engine;

namespace Quorin.UI;

/// <summary>
/// One query for the first touch or the mouse. The desktop has no touch screen, so it always answers from the
/// mouse: the primary button going down, held and going up.
/// </summary>
public static class TouchOrMouseInput
{
    /// <summary>Whether touches are read instead of the mouse (a touch screen outside an editor); never on the desktop.</summary>
    public static bool IsTouchSupported(World world) => false;

    public static TouchOrMousePhase GetPhase(World world)
    {
        var input = world.Input;
        if (input.GetPointerDown(PointerButton.Left))
        {
            return TouchOrMousePhase.Began;
        }

        if (input.GetPointer(PointerButton.Left))
        {
            return TouchOrMousePhase.Moved;
        }

        return input.GetPointerUp(PointerButton.Left) ? TouchOrMousePhase.Ended : TouchOrMousePhase.None;
    }

    /// <summary>The pointer's position in design pixels while a phase is under way, else none.</summary>
    public static Vector2? GetTouchPosition(World world) =>
        GetPhase(world) == TouchOrMousePhase.None ? null : world.Input.PointerPosition;
}

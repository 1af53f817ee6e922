using System.Numerics;

namespace Engine;

/// <summary>What the input devices report for one frame; a backend fills it when polled.</summary>
public sealed class InputSnapshot
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] PointerButtons = new bool[(int)PointerButton.Count];
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];

    /// <summary>Pointer position in design pixels, origin bottom-left (as UI coordinates).</summary>
    public Vector2 PointerPosition;

    public bool PointerPresent = true;
    /// <summary>Wheel notches turned this frame (fractions from smooth wheels and touchpads), positive away from the user.</summary>
    public float ScrollDelta;
    public Vector2 LeftStick;
    public bool GamepadConnected;

    public void CopyTo(InputSnapshot other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(PointerButtons, other.PointerButtons, PointerButtons.Length);
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtons.Length);
        other.PointerPosition = PointerPosition;
        other.PointerPresent = PointerPresent;
        other.ScrollDelta = ScrollDelta;
        other.LeftStick = LeftStick;
        other.GamepadConnected = GamepadConnected;
    }
}

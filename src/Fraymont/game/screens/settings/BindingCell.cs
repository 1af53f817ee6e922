using Engine;

namespace Fraymont.Settings;

/// <summary>A place a control is shown and rebound: a slot's n-th key, or its n-th gamepad button.</summary>
public readonly record struct BindingCell(BindingSlot Slot, bool Gamepad, int Index)
{
    /// <summary>Keys shown per slot; a slot's further keys stay bound but are not listed.</summary>
    public const int KEY_COLUMNS = 2;

    public const int PAD_COLUMNS = 1;

    public bool Accepts(InputControl control) =>
        control.Kind == (Gamepad ? InputControlKind.GamepadButton : InputControlKind.Key);

    /// <summary>The control at this cell, or null when the slot has fewer controls of this device.</summary>
    public InputControl? ControlIn(InputBindings bindings)
    {
        var seen = 0;
        foreach (var c in Slot.ControlsIn(bindings))
        {
            if (Accepts(c) && seen++ == Index)
            {
                return c;
            }
        }

        return null;
    }
}

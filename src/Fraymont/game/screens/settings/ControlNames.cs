/*
 * Turns bound controls into the short text a player reads, and picks which control of an action to
 * name. FirstOf looks up an action's first control of one device, ConfirmKeyBesideEnter narrows
 * that to an attack key other than Enter, and Of turns such a result, null included, into a label.
 * It holds no state and only reads the bindings.
 */
using Engine;

namespace Fraymont.Settings;

/// <summary>How a key or gamepad button reads on the settings screen.</summary>
public static class ControlNames
{
    public const string NONE = "－";

    /// <summary>
    /// Kind decides which enum Code is cast to, so it must be matched before Code means anything.
    /// </summary>
    public static string Of(InputControl? control) => control switch
    {
        null => NONE,
        { Kind: InputControlKind.Key } c => KeyName((Key)c.Code),
        { Kind: InputControlKind.GamepadButton } c => PadName((GamepadButton)c.Code),
        { } c => c.ToString(),
    };

    /// <summary>The first key or gamepad button bound to an action, or null when it has none of that kind.</summary>
    public static InputControl? FirstOf(InputBindings bindings, string action, InputControlKind kind)
    {
        // An unknown action gives null here, while BindingSlot.ControlsIn throws for one.
        if (bindings.Find(action) is not { } binding)
        {
            return null;
        }

        // Only the positive side is searched, so an axis's negative controls are never found. List
        // order decides: with South, Space, Enter bound, asking for a key gives Space.
        foreach (var control in binding.Positive)
        {
            if (control.Kind == kind)
            {
                return control;
            }
        }

        return null;
    }

    /// <summary>The attack key, which confirms as Enter does, when it is another key than Enter; else null.</summary>
    public static InputControl? ConfirmKeyBesideEnter(InputBindings bindings) =>
        FirstOf(bindings, InputActionNames.AttackNormal, InputControlKind.Key) is { } key && key != InputControl.Of(Key.Enter) ? key : null;

    /// <summary>
    /// Digits are named by their distance from D0, so D7 reads "7" rather than the enum's "D7";
    /// this needs D0 to D9 to stay consecutive. Keys without an arm show their enum name.
    /// </summary>
    private static string KeyName(Key key) => key switch
    {
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Space => "Space",
        Key.Backspace => "BS",
        Key.LeftShift => "左Shift",
        Key.RightShift => "右Shift",
        Key.LeftControl => "左Ctrl",
        Key.RightControl => "右Ctrl",
        Key.LeftAlt => "左Alt",
        Key.RightAlt => "右Alt",
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>
    /// Face buttons are bound by position and labelled by letter, so South reads "A".
    /// </summary>
    private static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Back => "BACK",
        GamepadButton.Start => "START",
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        GamepadButton.DPadUp => "十字↑",
        GamepadButton.DPadDown => "十字↓",
        GamepadButton.DPadLeft => "十字←",
        GamepadButton.DPadRight => "十字→",
        _ => button.ToString(),
    };
}

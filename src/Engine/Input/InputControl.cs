namespace Engine;

/// <summary>
/// One physical control an action can be bound to. In settings files keys go by their name ("Z", "Left",
/// "Escape"), gamepad buttons by "Gamepad/" and their position ("Gamepad/South"), and the left stick's axes
/// as "Gamepad/LeftStickX" and "Gamepad/LeftStickY".
/// </summary>
public readonly record struct InputControl(InputControlKind Kind, int Code)
{
    private const string GamepadPrefix = "Gamepad/";
    private const string StickX = "LeftStickX";
    private const string StickY = "LeftStickY";

    public static InputControl Of(Key key) => new(InputControlKind.Key, (int)key);

    public static InputControl Of(GamepadButton button) => new(InputControlKind.GamepadButton, (int)button);

    public static InputControl LeftStickX => new(InputControlKind.StickX, 0);

    public static InputControl LeftStickY => new(InputControlKind.StickY, 0);

    public bool IsAnalog => Kind is InputControlKind.StickX or InputControlKind.StickY;

    public static bool TryParse(string text, out InputControl control)
    {
        control = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        text = text.Trim();
        if (text.StartsWith(GamepadPrefix, StringComparison.OrdinalIgnoreCase))
        {
            var rest = text[GamepadPrefix.Length..];
            if (rest.Equals(StickX, StringComparison.OrdinalIgnoreCase))
            {
                control = LeftStickX;
                return true;
            }

            if (rest.Equals(StickY, StringComparison.OrdinalIgnoreCase))
            {
                control = LeftStickY;
                return true;
            }

            if (IsName(rest) && Enum.TryParse<GamepadButton>(rest, ignoreCase: true, out var button) && button != GamepadButton.Count)
            {
                control = Of(button);
                return true;
            }

            return false;
        }

        if (IsName(text) && Enum.TryParse<Key>(text, ignoreCase: true, out var key) && key is not (Key.None or Key.Count))
        {
            control = Of(key);
            return true;
        }

        return false;
    }

    public override string ToString() => Kind switch
    {
        InputControlKind.Key => ((Key)Code).ToString(),
        InputControlKind.GamepadButton => GamepadPrefix + (GamepadButton)Code,
        InputControlKind.StickX => GamepadPrefix + StickX,
        _ => GamepadPrefix + StickY,
    };

    /// <summary>Digital state of a key or button in this frame and the previous one.</summary>
    internal bool IsPressed(InputState input) => Kind switch
    {
        InputControlKind.Key => input.GetKey((Key)Code),
        InputControlKind.GamepadButton => input.GetButton((GamepadButton)Code),
        _ => false,
    };

    // Enum.TryParse also accepts numbers ("3"); a settings file names controls.
    private static bool IsName(string s) => s.Length > 0 && char.IsLetter(s[0]);
}

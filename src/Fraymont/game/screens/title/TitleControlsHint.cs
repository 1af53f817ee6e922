using Engine;
using Fraymont.Settings;

namespace Fraymont.Title;

/// <summary>
/// The title's line of controls: confirm (Enter always, beside the attack binding) and back, each with its key and
/// the gamepad's button, named from the player's own bindings.
/// </summary>
public static class TitleControlsHint
{
    public static string Text(InputBindings bindings)
    {
        var back = bindings.Find(InputActionNames.Back);
        var attack = bindings.Find(InputActionNames.AttackNormal);
        var confirmKey = First(attack, InputControlKind.Key) is { } key && key != InputControl.Of(Key.Enter)
            ? "Enter / " + ControlNames.Of(key)
            : "Enter";
        return "決定: " + confirmKey + Pad(First(attack, InputControlKind.GamepadButton) ?? InputControl.Of(GamepadButton.South))
               + "　戻る: " + Named(First(back, InputControlKind.Key)) + Pad(First(back, InputControlKind.GamepadButton));
    }

    private static string Pad(InputControl? button) => button is null ? "" : "（パッド " + ControlNames.Of(button) + "）";

    private static string Named(InputControl? key) => key is null ? ControlNames.Of(InputControl.Of(Key.Escape)) : ControlNames.Of(key);

    private static InputControl? First(InputActionBinding? binding, InputControlKind kind)
    {
        if (binding is null)
        {
            return null;
        }

        foreach (var control in binding.Positive)
        {
            if (control.Kind == kind)
            {
                return control;
            }
        }

        return null;
    }
}

using Engine;
using Fraymont.Settings;

namespace Fraymont.Title;

/// <summary>
/// The title's line of controls: confirm (Enter always, beside the attack binding; the gamepad's A always) and back,
/// each named from the player's own bindings.
/// </summary>
public static class TitleControlsHint
{
    public static string Text(InputBindings bindings)
    {
        var confirm = ControlNames.ConfirmKeyBesideEnter(bindings) is { } key ? "Enter / " + ControlNames.Of(key) : "Enter";
        var hint = "決定: " + confirm + "（パッド A）";
        var back = ControlNames.FirstOf(bindings, InputActionNames.Back, InputControlKind.Key);
        var backPad = ControlNames.FirstOf(bindings, InputActionNames.Back, InputControlKind.GamepadButton);
        if (back is null && backPad is null)
        {
            return hint;
        }

        return hint + "　戻る: " + (back is { } backKey ? ControlNames.Of(backKey) : "") + (backPad is { } pad ? "（パッド " + ControlNames.Of(pad) + "）" : "");
    }
}

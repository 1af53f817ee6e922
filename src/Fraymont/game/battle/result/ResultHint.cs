using Engine;
using Fraymont.Settings;

namespace Fraymont.GameMain;

/// <summary>What the result window asks of a desktop player to go back to the title: a click, the attack key, Enter or the gamepad's A.</summary>
public static class ResultHint
{
    public static string Text(InputBindings bindings)
    {
        var keys = ControlNames.ConfirmKeyBesideEnter(bindings) is { } key ? ControlNames.Of(key) + "、Enter" : "Enter";
        return "クリック、" + keys + "、パッドの A で\nタイトルへ";
    }
}

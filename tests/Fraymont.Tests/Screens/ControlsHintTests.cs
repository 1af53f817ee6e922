/*
 * Checks that the title's and the result window's hint texts are built from the bindings handed
 * in, first with the defaults and then with one action replaced through With. Both are called
 * straight on an InputBindings, with no game started.
 */
using Engine;
using Fraymont.GameMain;
using Fraymont.Title;

namespace Fraymont.Tests.Screens;

/// <summary>The title's and the result window's hints name the player's own keys.</summary>
public sealed class ControlsHintTests
{
    private static InputBindings With(string action, params InputControl[] controls)
    {
        var bindings = InputBindings.CreateDefault();
        // Replace swaps the action's whole control list, so calling With without controls leaves
        // the action bound to nothing.
        bindings.Replace(InputActionBinding.Button(action, controls));
        return bindings;
    }

    [Fact]
    public void The_default_keys_are_named()
    {
        var bindings = InputBindings.CreateDefault();
        Assert.Equal("決定: Enter / Z（パッド A）　戻る: Esc（パッド B）", TitleControlsHint.Text(bindings));
        Assert.Equal("クリック、Z、Enter、パッドの A で\nタイトルへ", ResultHint.Text(bindings));
    }

    [Fact]
    public void Rebound_keys_are_named_and_enter_is_not_named_twice()
    {
        // Enter now attacks and also confirms, so it must appear once: "Enter", where the defaults
        // give "Enter / Z".
        var attackOnEnter = With(InputActionNames.AttackNormal, InputControl.Of(Key.Enter), InputControl.Of(GamepadButton.South));
        Assert.StartsWith("決定: Enter（パッド A）", TitleControlsHint.Text(attackOnEnter));
        Assert.Equal("クリック、Enter、パッドの A で\nタイトルへ", ResultHint.Text(attackOnEnter));

        var backOnBackspace = With(InputActionNames.Back, InputControl.Of(Key.Backspace));
        Assert.EndsWith("戻る: BS", TitleControlsHint.Text(backOnBackspace));

        // A back key left without controls is not offered.
        Assert.Equal("決定: Enter / Z（パッド A）", TitleControlsHint.Text(With(InputActionNames.Back)));
        // With a pad button alone, the keyboard part stays empty and the pad's bracket follows the
        // label directly.
        Assert.EndsWith("戻る: （パッド Y）", TitleControlsHint.Text(With(InputActionNames.Back, InputControl.Of(GamepadButton.North))));
    }
}

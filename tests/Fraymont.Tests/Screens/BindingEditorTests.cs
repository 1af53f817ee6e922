/*
 * Checks the rules by which a BindingEditor changes the default key bindings, with no host or
 * scene needed. TryBind either binds and returns null, or changes nothing and returns a conflict,
 * which Swap then carries out. A BindingCell names one place: a slot (an action and its
 * direction), keyboard or gamepad, and a column counted from 0. Each test has its own editor, so
 * changes do not carry over.
 */
using Engine;
using Fraymont.Settings;
using static Engine.InputControl;

namespace Fraymont.Tests.Screens;

public sealed class BindingEditorTests
{
    /// <summary>
    /// Single throws unless exactly one slot fits, so a missing or doubled slot fails here too.
    /// </summary>
    private static BindingSlot Slot(string action, bool negative = false) =>
        BindingSlot.All.Single(s => s.Action == action && s.Negative == negative);

    private static List<InputControl> Controls(BindingEditor editor, string action, bool negative = false) =>
        Slot(action, negative).ControlsIn(editor.Bindings);

    [Fact]
    public void Every_action_the_game_acts_on_has_its_slots_and_axes_have_both_directions()
    {
        var names = InputBindings.CreateDefault().Actions.Select(a => a.Name).ToHashSet();
        // The special attack is an action without a slot. It is first shown to exist, so that
        // taking it out of the set is a real exception and not a leftover.
        Assert.Contains(InputActionNames.AttackSpecial, names);
        names.Remove(InputActionNames.AttackSpecial);
        Assert.Equal(names, BindingSlot.All.Select(s => s.Action).ToHashSet());
        // The set comparison above hides doubles, so the two directions of each axis are counted
        // on their own.
        Assert.Equal(2, BindingSlot.All.Count(s => s.Action == InputActionNames.MoveHorizontal));
        Assert.Equal(2, BindingSlot.All.Count(s => s.Action == InputActionNames.MoveVertical));
    }

    [Fact]
    public void A_free_key_binds_at_once_and_replaces_only_its_column()
    {
        var editor = new BindingEditor(InputBindings.CreateDefault());
        var cell = new BindingCell(Slot(InputActionNames.MoveHorizontal), Gamepad: false, Index: 1);
        Assert.Null(editor.TryBind(cell, Of(Key.L)));
        // Only the second key became L; the first key and the gamepad button kept their places.
        Assert.Equal([Of(Key.Right), Of(Key.L), Of(GamepadButton.DPadRight)], Controls(editor, InputActionNames.MoveHorizontal));

        // A slot with fewer keys than columns gains one.
        var back = new BindingCell(Slot(InputActionNames.Back), false, 1);
        Assert.Null(back.ControlIn(editor.Bindings));
        Assert.Null(editor.TryBind(back, Of(Key.Backspace)));
        Assert.Equal(Of(Key.Backspace), back.ControlIn(editor.Bindings));
    }

    [Fact]
    public void A_key_of_another_slot_is_a_conflict_until_swapped_and_then_no_key_is_on_two_slots()
    {
        var editor = new BindingEditor(InputBindings.CreateDefault());
        var attack = new BindingCell(Slot(InputActionNames.AttackNormal), false, 0);
        // Left belongs to the negative direction of the horizontal move, so this returns a
        // conflict, and the attack keeps Z until the swap.
        var conflict = editor.TryBind(attack, Of(Key.Left));
        Assert.NotNull(conflict);
        Assert.Equal(Slot(InputActionNames.MoveHorizontal, negative: true), conflict.Owner);
        Assert.Equal(Of(Key.Z), attack.ControlIn(editor.Bindings));

        editor.Swap(conflict);
        Assert.Equal(Of(Key.Left), attack.ControlIn(editor.Bindings));
        // Z lands in the very column that Left gave up; A and the gamepad button stay.
        Assert.Equal([Of(Key.Z), Of(Key.A), Of(GamepadButton.DPadLeft)], Controls(editor, InputActionNames.MoveHorizontal, negative: true));
        var all = BindingSlot.All.SelectMany(s => s.ControlsIn(editor.Bindings)).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void An_empty_cell_taking_a_used_key_takes_it_away_from_its_owner_and_a_key_of_its_own_slot_changes_place()
    {
        var editor = new BindingEditor(InputBindings.CreateDefault());
        var back = new BindingCell(Slot(InputActionNames.Back), false, 1);
        // The second column of Back is empty, so there is nothing to hand over in return: Pause
        // loses P and keeps only its gamepad button.
        editor.Swap(editor.TryBind(back, Of(Key.P))!);
        Assert.Equal([Of(GamepadButton.Start)], Controls(editor, InputActionNames.Pause));
        Assert.Equal(Of(Key.P), back.ControlIn(editor.Bindings));

        var right = new BindingCell(Slot(InputActionNames.MoveHorizontal), false, 0);
        // D is already the second key of this same slot, so there is no conflict: D and Right
        // simply trade columns.
        Assert.Null(editor.TryBind(right, Of(Key.D)));
        Assert.Equal([Of(Key.D), Of(Key.Right), Of(GamepadButton.DPadRight)], Controls(editor, InputActionNames.MoveHorizontal));
    }

    [Fact]
    public void A_gamepad_column_takes_buttons_only_and_swaps_them_like_keys()
    {
        var editor = new BindingEditor(InputBindings.CreateDefault());
        var pause = new BindingCell(Slot(InputActionNames.Pause), Gamepad: true, Index: 0);
        // A key in a gamepad column is an error of the caller and throws, instead of coming back
        // as a conflict.
        Assert.Throws<ArgumentException>(() => editor.TryBind(pause, Of(Key.Q)));
        editor.Swap(editor.TryBind(pause, Of(GamepadButton.South))!);
        Assert.Equal(Of(GamepadButton.South), pause.ControlIn(editor.Bindings));
        // South came from the normal attack, which gets Start in exchange.
        Assert.Equal(Of(GamepadButton.Start), new BindingCell(Slot(InputActionNames.AttackNormal), true, 0).ControlIn(editor.Bindings));
    }
}

using Engine;

namespace Fraymont.Settings;

/// <summary>
/// Rebinding on a working copy of the bindings: a control free of other slots binds at once; one another slot
/// uses comes back as a conflict, which the player resolves by swapping or drops. No control ends up on two slots.
/// </summary>
public sealed class BindingEditor
{
    public BindingEditor(InputBindings bindings)
    {
        Bindings = bindings.Clone();
    }

    public InputBindings Bindings { get; private set; }

    /// <summary>Binds the control at the cell; returns the conflict instead when another slot holds it.</summary>
    public BindingConflict? TryBind(BindingCell cell, InputControl control)
    {
        if (!cell.Accepts(control))
        {
            throw new ArgumentException($"{control} cannot be bound in a {(cell.Gamepad ? "gamepad" : "key")} column.", nameof(control));
        }

        var owner = OwnerOf(control);
        if (owner is null)
        {
            Set(cell, control);
            return null;
        }

        if (owner == cell.Slot)
        {
            // Within one slot the control only changes place.
            SwapWithinSlot(cell, control);
            return null;
        }

        return new BindingConflict(cell, control, owner);
    }

    /// <summary>Resolves a conflict: the cell takes the control, its owner takes the cell's old control (or loses it).</summary>
    public void Swap(BindingConflict conflict)
    {
        if (conflict.Owner == conflict.Cell.Slot)
        {
            SwapWithinSlot(conflict.Cell, conflict.Control);
            return;
        }

        var old = conflict.Cell.ControlIn(Bindings);
        var ownerControls = conflict.Owner.ControlsIn(Bindings);
        var at = ownerControls.IndexOf(conflict.Control);
        if (at >= 0)
        {
            if (old is { } previous && !ownerControls.Contains(previous))
            {
                ownerControls[at] = previous;
            }
            else
            {
                ownerControls.RemoveAt(at);
            }
        }

        Set(conflict.Cell, conflict.Control);
    }

    public void ResetToDefaults() => Bindings = InputBindings.CreateDefault();

    /// <summary>The slot that uses the control, or null.</summary>
    public BindingSlot? OwnerOf(InputControl control)
    {
        foreach (var slot in BindingSlot.All)
        {
            if (slot.ControlsIn(Bindings).Contains(control))
            {
                return slot;
            }
        }

        return null;
    }

    private void SwapWithinSlot(BindingCell cell, InputControl control)
    {
        var controls = cell.Slot.ControlsIn(Bindings);
        var from = controls.IndexOf(control);
        var to = PositionOf(cell, controls);
        if (from < 0)
        {
            Set(cell, control);
        }
        else if (to >= 0)
        {
            (controls[from], controls[to]) = (controls[to], controls[from]);
        }
    }

    private static int PositionOf(BindingCell cell, List<InputControl> controls)
    {
        var seen = 0;
        for (var i = 0; i < controls.Count; i++)
        {
            if (cell.Accepts(controls[i]) && seen++ == cell.Index)
            {
                return i;
            }
        }

        return -1;
    }

    private void Set(BindingCell cell, InputControl control)
    {
        var controls = cell.Slot.ControlsIn(Bindings);
        var at = PositionOf(cell, controls);
        if (at >= 0)
        {
            controls[at] = control;
        }
        else
        {
            controls.Add(control);
        }
    }
}

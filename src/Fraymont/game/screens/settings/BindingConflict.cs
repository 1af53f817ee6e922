using Engine;

namespace Fraymont.Settings;

/// <summary>A control the player asked for that another slot already uses: swapping gives that slot this cell's old control.</summary>
public sealed record BindingConflict(BindingCell Cell, InputControl Control, BindingSlot Owner);

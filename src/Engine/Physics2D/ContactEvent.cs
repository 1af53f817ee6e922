namespace Engine.Physics2D;

/// <summary>One contact change of a step, in dispatch order.</summary>
internal readonly record struct ContactEvent(ContactEventKind Kind, int Index, ContactPair Pair);

namespace Engine.Rendering;

/// <summary>How an item's premultiplied colour combines with what is behind it.</summary>
public enum BlendMode
{
    Alpha,
    Additive,
}

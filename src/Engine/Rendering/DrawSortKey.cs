namespace Engine.Rendering;

/// <summary>
/// Where an item goes in the drawing order: world items (per camera, by camera depth) come before screen items;
/// then the sorting layer's order, the order in layer, and the depth (greater z is farther and drawn first).
/// Equal keys keep the order in which items were added.
/// </summary>
public readonly record struct DrawSortKey(int Layer, int Order, float Depth = 0f)
{
    /// <summary>A screen-space key for a canvas sorting order and an element index within it.</summary>
    public static DrawSortKey Screen(int sortingOrder, int order = 0) => new(sortingOrder, order);
}

namespace Engine.Rendering;

/// <summary>
/// A component that draws: while enabled on an active object it is asked once per frame, for each camera that
/// draws its object's layer (world space) or once (screen space), to add its items to the draw list.
/// </summary>
public abstract class Renderer : Component, ISortingOrdered
{
    /// <summary>Name of the sorting layer (see <see cref="SortingLayers"/>).</summary>
    public string SortingLayerName { get; set; } = SortingLayers.DefaultName;

    public int SortingOrder { get; set; }

    /// <summary>World renderers go through the cameras; screen renderers draw in design pixels above them.</summary>
    public virtual DrawSpace Space => DrawSpace.World;

    protected DrawSortKey SortKey(float depth) =>
        new(World.Drawing.SortingLayers.OrderOf(SortingLayerName), SortingOrder, depth);

    /// <summary>Adds this frame's items; the builder says which camera (if any) they are for.</summary>
    protected internal abstract void Collect(DrawListBuilder builder);

    protected override void OnEnable() => World.Drawing.AddRenderer(this);

    protected override void OnDisable() => World.Drawing.RemoveRenderer(this);
}

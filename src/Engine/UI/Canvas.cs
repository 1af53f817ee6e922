using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a tree of UI elements. A root canvas in screen space covers the design resolution, so its
/// elements live in design pixels with the origin at the bottom-left. Canvases draw in order of
/// <see cref="SortingOrder"/> (ties by creation order, i.e. instance id); a nested canvas can override the order of its parent.
/// </summary>
public sealed class Canvas : Component, ISortingOrdered
{
    public RenderMode RenderMode = RenderMode.ScreenSpaceOverlay;
    public bool OverrideSorting;

    /// <summary>The camera a world-space canvas is seen through, if any.</summary>
    public Rendering.Camera? WorldCamera;

    public int SortingOrder { get; set; }

    public string SortingLayerName { get; set; } = Rendering.SortingLayers.DefaultName;

    public RectTransform? Rect => GetComponent<RectTransform>();

    /// <summary>True when no canvas above it, or when it overrides sorting.</summary>
    public bool IsRootCanvas => OverrideSorting || Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The root canvas that decides the order of this one.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (!c.IsRootCanvas)
            {
                c = c.Transform.Parent!.SceneObject.GetComponentInParent<Canvas>()!;
            }

            return c;
        }
    }

    /// <summary>The order used to draw and hit-test: the sorting order of the root that decides it.</summary>
    public int EffectiveSortingOrder => RootCanvas.SortingOrder;

    /// <summary>Drawing order among root canvases: sorting layer rank, then order, then creation.</summary>
    public static int CompareDrawOrder(Canvas a, Canvas b)
    {
        var ra = a.RootCanvas;
        var rb = b.RootCanvas;
        var layers = a.World.SortingLayers;
        var c = layers.OrderOf(ra.SortingLayerName).CompareTo(layers.OrderOf(rb.SortingLayerName));
        if (c != 0)
        {
            return c;
        }

        c = ra.SortingOrder.CompareTo(rb.SortingOrder);
        return c != 0 ? c : ra.InstanceId.CompareTo(rb.InstanceId);
    }

    protected override void OnEnable() => UIDrawSource.For(World).AddCanvas(this);

    protected override void OnDisable() => UIDrawSource.For(World).RemoveCanvas(this);

    protected override void Awake()
    {
        var rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        if (RenderMode == RenderMode.ScreenSpaceOverlay && Transform.Parent?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true) is null)
        {
            FitScreen(rect);
        }
    }

    /// <summary>Lays a root screen-space canvas over the design resolution.</summary>
    internal void FitScreen(RectTransform rect)
    {
        var size = UISpace.DesignSize(World);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        Transform.Position = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f);
        Transform.LocalScale = Vector3.One;
        rect.SetRootSize(size);
    }
}

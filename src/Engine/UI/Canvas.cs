using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a tree of UI elements. A root canvas in screen space covers the design resolution, so its
/// elements live in design pixels with the origin at the bottom-left. Canvases draw in order of
/// <see cref="SortingOrder"/> (ties by creation order, i.e. instance id); a nested canvas can override the order of its parent.
/// </summary>
public sealed class Canvas : Component
{
    public RenderMode RenderMode = RenderMode.ScreenSpaceOverlay;
    public int SortingOrder;
    public bool OverrideSorting;

    /// <summary>The camera layer this canvas belongs to for cameras that filter by layer; -1 uses the object's layer.</summary>
    public int SortingLayerId;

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

    protected override void Awake()
    {
        var rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        if (RenderMode == RenderMode.ScreenSpaceOverlay && Transform.Parent is null)
        {
            FitScreen(rect);
        }
    }

    /// <summary>Lays a root screen-space canvas over the design resolution.</summary>
    internal void FitScreen(RectTransform rect)
    {
        var size = UISpace.DesignSize(World);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        Transform.LocalPosition = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f);
        Transform.LocalScale = Vector3.One;
        rect.SetRootSize(size);
    }
}

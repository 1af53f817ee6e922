using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Finds the topmost UI element under a screen point: canvases in drawing order (sorting layer, sorting order, then
/// creation), elements in hierarchy order within each, the last drawn winning. Reuses its lists.
/// </summary>
internal sealed class UIRaycaster
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();

    public Graphic? Raycast(World world, Vector2 screenPoint)
    {
        _canvases.Clear();
        _canvases.AddRange(UIDrawSource.For(world).Canvases);
        _canvases.Sort(Canvas.CompareDrawOrder);

        Graphic? top = null;
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsRootCanvas || !canvas.Enabled || canvas.RenderMode != RenderMode.ScreenSpaceOverlay)
            {
                continue;
            }

            _graphics.Clear();
            CollectInCanvas(canvas.SceneObject, _graphics, canvas);
            foreach (var g in _graphics)
            {
                if (IsHit(g, screenPoint))
                {
                    top = g;
                }
            }
        }

        _graphics.Clear();
        _canvases.Clear();
        return top;
    }

    private static bool IsHit(Graphic g, Vector2 p) =>
        g.RaycastTarget && g.Enabled && CanvasGroup.Flags(g.SceneObject).BlocksRaycasts
        && g.IsRaycastHit(p) && RectMask2D.PassesMasks(g.SceneObject, p);

    // Depth first in sibling order; a nested canvas that overrides sorting is a root of its own.
    private static void CollectInCanvas(SceneObject o, List<Graphic> into, Canvas root)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var nested = o.GetComponent<Canvas>();
        if (nested is not null && nested != root && nested.OverrideSorting)
        {
            return;
        }

        o.GetComponents(into);
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectInCanvas(t.GetChild(i).SceneObject, into, root);
        }
    }
}

namespace Engine.UI;

/// <summary>Fades, disables or makes tap-through a whole subtree of UI elements.</summary>
public sealed class CanvasGroup : Component, Tweening.ITweenableAlpha
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;

    /// <summary>The product of the alphas of the groups on this object and above it, as drawing applies it.</summary>
    public static float GroupAlpha(SceneObject obj)
    {
        var alpha = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled)
            {
                continue;
            }

            alpha *= g.Alpha;
            if (g.IgnoreParentGroups)
            {
                break;
            }
        }

        return alpha;
    }

    /// <summary>Whether the groups above let the element receive taps (blocks raycasts) and act on them (interactable).</summary>
    public static (bool BlocksRaycasts, bool Interactable) Flags(SceneObject obj)
    {
        var blocks = true;
        var interactable = true;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled)
            {
                continue;
            }

            blocks &= g.BlocksRaycasts;
            interactable &= g.Interactable;
            if (g.IgnoreParentGroups)
            {
                break;
            }
        }

        return (blocks, interactable);
    }
}

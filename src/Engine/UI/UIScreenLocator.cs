using System.Numerics;

namespace Engine.UI;

/// <summary>Locates a UI element on screen by the centre of its rectangle (screen-space canvases).</summary>
public sealed class UIScreenLocator : IScreenLocator
{
    public bool TryGetScreenPoint(SceneObject target, out Vector2 screenPoint)
    {
        screenPoint = default;
        var rect = target.GetComponent<RectTransform>();
        if (rect is null || !target.ActiveInHierarchy)
        {
            return false;
        }

        screenPoint = rect.WorldRect.Center;
        return true;
    }
}

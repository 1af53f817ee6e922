namespace Engine.UI;

/// <summary>Clips the descendants of its rectangle: outside it they are neither drawn nor hit.</summary>
public sealed class RectMask2D : Component
{
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Whether a screen point survives every enabled mask above <paramref name="obj"/>.</summary>
    public static bool PassesMasks(SceneObject obj, System.Numerics.Vector2 screenPoint)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            var mask = t.SceneObject.GetComponent<RectMask2D>();
            if (mask is { Enabled: true } && !mask.RectTransform.ContainsWorldPoint(screenPoint))
            {
                return false;
            }
        }

        return true;
    }
}

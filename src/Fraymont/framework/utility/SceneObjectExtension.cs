using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorin;

public static class SceneObjectExtension
{
    /// <summary>The object's component T, added first when it has none.</summary>
    public static T GetOrAddComponent<T>(this SceneObject obj)
        where T : Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();

    /// <summary>
    /// Moves the object in its parent's space. A UI element is moved through its anchored position, so a later
    /// layout pass keeps the place (its anchors are expected at the parent's centre).
    /// </summary>
    public static void SetLocalPosition(this SceneObject obj, Vector3 position)
    {
        if (obj.GetComponent<RectTransform>() is { } rect && rect.ParentRect is not null)
        {
            rect.AnchoredPosition = new Vector2(position.X, position.Y);
        }

        obj.Transform.LocalPosition = position;
    }
}

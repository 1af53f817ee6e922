using Engine;

namespace Quorin;

public static class SceneObjectExtension
{
    /// <summary>The object's component T, added first when it has none.</summary>
    public static T GetOrAddComponent<T>(this SceneObject obj)
        where T : Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();
}

/*
 * Creates live scene objects from templates that the current world's resources hold by path. The
 * generic overload builds on the plain one and then asks the instance for a component, so its null
 * result means that either the template or the component was missing, and the log tells which.
 * With no world running, both throw instead of returning null.
 */
using Engine;

namespace Quorin;

public static class SceneObjectUtil
{
    /// <summary>Instantiates the built-in template at <paramref name="path"/>, under <paramref name="parent"/> when given.</summary>
    public static SceneObject? InstantiateFromResources(string path, Transform? parent = null)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        var template = world.Resources.Load<SceneObject>(path);
        if (template is null)
        {
            world.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Resource not found. Path: {0}", path));
            return null;
        }

        return SceneObject.Instantiate(template, parent, worldPositionStays: false);
    }

    /// <summary>As above, returning the instance's component T; an instance without T is destroyed.</summary>
    public static T? InstantiateFromResources<T>(string path, Transform? parent = null)
        where T : class
    {
        var instance = InstantiateFromResources(path, parent);
        if (instance is null)
        {
            return null;
        }

        var component = instance.GetComponent<T>();
        if (component is null)
        {
            instance.World.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Component \"{0}\" not found", typeof(T).Name));
            // The caller gets only null and has no reference to clean up with, so the rejected
            // instance must be removed here.
            SceneObject.Destroy(instance);
        }

        return component;
    }
}

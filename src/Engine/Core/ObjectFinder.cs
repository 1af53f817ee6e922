/*
 * Answers lookups by component type, tag or name with a fresh walk of the scene graph on each
 * call; no index or result is kept, so the cost grows with the number of objects visited. Every
 * query goes root by root through a scene's RootTransforms. Component queries hand each root to
 * SceneObject's own recursive search, while tag and name queries recurse here over
 * Transform.Children. Single-result queries stop at the first match, and null means that nothing
 * matched.
 */
namespace Engine;

/// <summary>Finds components by type over the loaded scenes (in load order) and then the persistent set.</summary>
public sealed class ObjectFinder
{
    private readonly SceneManager _scenes;

    internal ObjectFinder(SceneManager scenes)
    {
        _scenes = scenes;
    }

    /// <summary>The first component of type T on an active object, depth first in sibling order.</summary>
    public T? FirstByType<T>()
        where T : class
    {
        for (var si = 0; si < _scenes.LoadedScenes.Count; si++)
        {
            var scene = _scenes.LoadedScenes[si];
            var found = FirstIn<T>(scene);
            if (found is not null)
            {
                return found;
            }
        }

        return FirstIn<T>(_scenes.Persistent);
    }

    /// <summary>Appends every component of type T on active objects.</summary>
    public void AllByType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        // The list is appended to and not cleared, so a caller that reuses one must empty it first
        // or the old entries stay in front.
        for (var si = 0; si < _scenes.LoadedScenes.Count; si++)
        {
            var scene = _scenes.LoadedScenes[si];
            AllIn(scene, results, includeInactive);
        }

        AllIn(_scenes.Persistent, results, includeInactive);
    }

    public List<T> AllByType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        AllByType(list, includeInactive);
        return list;
    }

    /// <summary>The first active object with that tag.</summary>
    public SceneObject? FirstWithTag(string tag)
    {
        for (var si = 0; si < _scenes.LoadedScenes.Count; si++)
        {
            var scene = _scenes.LoadedScenes[si];
            var found = TagIn(scene, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return TagIn(_scenes.Persistent, tag);
    }

    /// <summary>The first active root-or-descendant object with that name.</summary>
    public SceneObject? FirstByName(string name)
    {
        for (var si = 0; si < _scenes.LoadedScenes.Count; si++)
        {
            var scene = _scenes.LoadedScenes[si];
            foreach (var root in scene.RootTransforms)
            {
                var found = NameIn(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        foreach (var root in _scenes.Persistent.RootTransforms)
        {
            var found = NameIn(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static T? FirstIn<T>(Scene scene)
        where T : class
    {
        foreach (var root in scene.RootTransforms)
        {
            // includeInactive is left at false, so an inactive root yields null for its whole
            // subtree and the loop moves on to the next root.
            var found = root.Owner.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void AllIn<T>(Scene scene, List<T> results, bool includeInactive)
        where T : class
    {
        foreach (var root in scene.RootTransforms)
        {
            // With includeInactive set, inactive branches are walked too; otherwise the recursion
            // stops at the first inactive object on each branch.
            root.Owner.GetComponentsInChildren(results, includeInactive);
        }
    }

    private static SceneObject? TagIn(Scene scene, string tag)
    {
        foreach (var root in scene.RootTransforms)
        {
            var found = TagIn(root, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? TagIn(Transform t, string tag)
    {
        // ActiveInHierarchy is false for every descendant of an inactive object, so returning here
        // skips the subtree without missing a match. Templates and destroyed objects fail the same
        // test.
        if (!t.Owner.ActiveInHierarchy)
        {
            return null;
        }

        if (t.Owner.Tag == tag)
        {
            return t.Owner;
        }

        // One child's subtree is finished before the next sibling is tried: with roots A (child B)
        // and C, where B and C carry the tag, B is returned.
        foreach (var c in t.Children)
        {
            var found = TagIn(c, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? NameIn(Transform t, string name)
    {
        if (!t.Owner.ActiveInHierarchy)
        {
            return null;
        }

        // Ordinal, case-sensitive match on the whole name; a '/' is an ordinary character here,
        // unlike in Transform.Find.
        if (t.Owner.Name == name)
        {
            return t.Owner;
        }

        foreach (var c in t.Children)
        {
            var found = NameIn(c, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}

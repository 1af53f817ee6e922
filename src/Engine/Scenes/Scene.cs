namespace Engine;

/// <summary>A loaded (or loading) scene: a name and its root objects in sibling order.</summary>
public sealed class Scene
{
    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>A number unique among the scenes of one run.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => RootTransforms.Count;

    internal List<Transform> RootTransforms { get; } = new();

    /// <summary>Appends the root objects, in sibling order.</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        foreach (var t in RootTransforms)
        {
            results.Add(t.Owner);
        }
    }

    public List<SceneObject> GetRootObjects()
    {
        var list = new List<SceneObject>(RootTransforms.Count);
        GetRootObjects(list);
        return list;
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!RootTransforms.Contains(obj.Transform))
        {
            RootTransforms.Add(obj.Transform);
        }
    }

    internal void RemoveRoot(SceneObject obj) => RootTransforms.Remove(obj.Transform);

    internal void OnRootOrderChanged()
    {
    }

    public override string ToString() => Name;
}

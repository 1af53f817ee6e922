using System.Numerics;

namespace Engine;

/// <summary>
/// A node of the scene graph: a name, tag, layer, an active flag, a <see cref="Transform"/> and components.
/// Created in the world's active scene, or as part of a template when a template is being authored.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;
    private DestroyToken _destroyToken;
    private List<IDisposable>? _ownedDisposables;

    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(World.Current ?? throw new InvalidOperationException("No world is running."), name, parent)
    {
    }

    public SceneObject(World world, string name = "SceneObject", Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform { Owner = this };
        _components.Add(Transform);
        world.Lifecycle.OnObjectCreated(this, parent);
    }

    public World World { get; }

    public override string Name { get; set; }

    public string Tag { get; set; } = UntaggedTag;

    /// <summary>The physics and camera layer, 0–31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = (uint)value < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for template objects.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True for objects that belong to a template: they are copied, never run.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>Set while the object's scene or template is being authored: its life cycle waits.</summary>
    internal bool Dormant { get; set; }

    internal bool PendingDestroy { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy =>
        _activeSelf && !IsTemplate && !IsDestroyed && (Transform.Parent is null || Transform.Parent.Owner.ActiveInHierarchy);

    internal IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        if (!IsDestroyed)
        {
            World.Lifecycle.OnActiveInHierarchyMaybeChanged(this, wasActive);
        }
    }

    /// <summary>Cancelled when this object is destroyed; already cancelled once it has been.</summary>
    public CancellationToken DestroyCancellationToken => _destroyToken.Get(IsDestroyed);

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type} is not an addable component type.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        component.Owner = this;
        _components.Add(component);
        World.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentRaw(Component component) => _components.Remove(component);

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Appends this object's components of type T to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.Owner.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.Owner.ActiveInHierarchy && !IsTemplate)
            {
                continue;
            }

            var found = t.Owner.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Ties a subscription or other resource to this object: it is disposed when the object is destroyed.</summary>
    public void Own(IDisposable disposable)
    {
        if (IsDestroyed)
        {
            disposable.Dispose();
            return;
        }

        (_ownedDisposables ??= new List<IDisposable>()).Add(disposable);
    }

    // Static conveniences over the current world, in the shape game code expects.

    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        original.World.Instantiator.Instantiate(original, parent, worldPositionStays);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Transform? parent = null)
    {
        var copy = original.World.Instantiator.Instantiate(original, parent, false, position);
        return copy;
    }

    public static T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        var copy = original.World.Instantiator.Instantiate(original.Owner, parent, false);
        return (T)copy.World.Instantiator.LastMap(original);
    }

    /// <summary>Destroys an object or component at the end of the frame, or after a delay of game time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        var world = obj switch
        {
            SceneObject o => o.World,
            Component c => c.World,
            _ => null,
        };
        world?.Lifecycle.Destroy(obj!, delaySeconds);
    }

    /// <summary>Destroys an object or component now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case SceneObject o:
                o.World.Lifecycle.DestroyNow(o);
                break;
            case Component c:
                c.World.Lifecycle.DestroyComponentNow(c);
                break;
        }
    }

    /// <summary>Keeps a root object (and its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => obj.World.Scenes.MakePersistent(obj);

    /// <summary>The first component of type T on an active object in any loaded scene.</summary>
    public static T? FindFirstObjectByType<T>()
        where T : class => World.Current?.Find.FirstByType<T>();

    internal void DetachFromHierarchy()
    {
        var parent = Transform.Parent;
        if (parent is not null)
        {
            parent.RemoveChildRaw(Transform);
            Transform.ClearParentRaw();
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    internal void AttachAsRoot(Scene? scene)
    {
        SetSceneRecursive(scene);
        scene?.AddRoot(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.Owner.SetSceneRecursive(scene);
        }
    }

    internal bool ParentActiveInHierarchy => Transform.Parent is null || Transform.Parent.Owner.ActiveInHierarchy;

    private bool _lastKnownActive;

    internal bool LastKnownActive
    {
        get => _lastKnownActive;
        set => _lastKnownActive = value;
    }

    internal void OnParentChanged()
    {
        World.Lifecycle.OnActiveInHierarchyMaybeChanged(this, _lastKnownActive);

        // A UI rectangle is laid out in its parent's: a new parent means a new layout.
        GetComponent<UI.RectTransform>()?.Apply();
    }

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    internal void ReleaseOwnedResources()
    {
        if (_ownedDisposables is not null)
        {
            var list = _ownedDisposables;
            _ownedDisposables = null;
            foreach (var d in list)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception e)
                {
                    World.Log.Exception(e);
                }
            }
        }

        try
        {
            _destroyToken.Cancel();
        }
        catch (Exception e)
        {
            World.Log.Exception(e);
        }
    }
}

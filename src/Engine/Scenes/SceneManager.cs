namespace Engine;

/// <summary>
/// Named scenes built by registered builders: single and additive loads, unloads, the active scene and the
/// persistent set that survives single loads. Requests are carried out at the end of the frame they were made in.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";
    public const string UntitledSceneName = "Untitled";

    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<(SceneOperation Op, Scene? Target)> _pending = new();
    private readonly List<(SceneOperation Op, Scene? Target)> _batch = new();
    private int _nextHandle = 1;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene(PersistentSceneName, 0) { IsLoaded = true };
        ActiveScene = CreateUntitled();
    }

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>The scene new root objects go into, and whose name the application asks for.</summary>
    public Scene ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene.Name;

    /// <summary>The objects kept across single loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The loaded scenes in load order, the persistent set excluded.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Registers the builder that authors a scene's objects when it loads.</summary>
    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    public SceneOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneOperation(_world.Context, name, true, mode);
        if (!_builders.ContainsKey(name))
        {
            _world.Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            op.Complete(false);
            return op;
        }

        _pending.Add((op, null));
        return op;
    }

    public SceneOperation UnloadAsync(string name)
    {
        var op = new SceneOperation(_world.Context, name, false, LoadSceneMode.Additive);
        var scene = GetSceneByName(name);
        if (scene is null)
        {
            _world.Log.Error($"Scene '{name}' is not loaded and cannot be unloaded.");
            op.Complete(false);
            return op;
        }

        _pending.Add((op, scene));
        return op;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == Persistent)
        {
            return false;
        }

        ActiveScene = scene;
        return true;
    }

    /// <summary>Moves a root object (and its children) into another loaded scene.</summary>
    public void MoveObjectToScene(SceneObject obj, Scene scene)
    {
        if (obj.Transform.Parent is not null || !scene.IsLoaded || obj.Scene == scene)
        {
            return;
        }

        obj.DetachFromHierarchy();
        obj.AttachAsRoot(scene);
    }

    internal void MakePersistent(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            _world.Log.Warning("DontDestroyOnLoad only works for root objects.");
            return;
        }

        if (obj.Scene == Persistent)
        {
            return;
        }

        obj.DetachFromHierarchy();
        obj.AttachAsRoot(Persistent);
    }

    /// <summary>Names the first scene before start-up hooks run, so they can read it.</summary>
    internal void PrepareFirstScene(string name)
    {
        if (ActiveScene.Name == UntitledSceneName && ActiveScene.RootCount == 0)
        {
            _loaded.Remove(ActiveScene);
        }

        ActiveScene = new Scene(name, _nextHandle++);
        _loaded.Add(ActiveScene);
    }

    /// <summary>Builds the first scene into the prepared scene, keeping what start-up hooks created there.</summary>
    internal void LoadFirstScene()
    {
        var scene = ActiveScene;
        if (!_builders.TryGetValue(scene.Name, out var builder))
        {
            _world.Log.Error($"Scene '{scene.Name}' couldn't be loaded because it has not been registered.");
            scene.IsLoaded = true;
            return;
        }

        Build(scene, builder);
        SceneLoaded?.Invoke(scene, LoadSceneMode.Single);
    }

    /// <summary>Carries out the requests of the frame, including those made by the scenes they wake.</summary>
    internal void ProcessPending()
    {
        while (_pending.Count > 0)
        {
            _batch.AddRange(_pending);
            _pending.Clear();
            foreach (var (op, target) in _batch)
            {
                if (op.IsLoad)
                {
                    Load(op);
                }
                else
                {
                    Unload(op, target!);
                }
            }

            _batch.Clear();
        }
    }

    private void Load(SceneOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
        {
            for (var i = _loaded.Count - 1; i >= 0; i--)
            {
                UnloadNow(_loaded[i], replaceActive: false);
            }
        }

        var scene = new Scene(op.SceneName, _nextHandle++);
        if (op.Mode == LoadSceneMode.Single)
        {
            ActiveScene = scene;
        }

        Build(scene, _builders[op.SceneName]);
        SceneLoaded?.Invoke(scene, op.Mode);
        op.Complete(true);
    }

    private void Unload(SceneOperation op, Scene scene)
    {
        if (!scene.IsLoaded)
        {
            op.Complete(false);
            return;
        }

        UnloadNow(scene, replaceActive: true);
        op.Complete(true);
    }

    private void UnloadNow(Scene scene, bool replaceActive)
    {
        while (scene.RootTransforms.Count > 0)
        {
            _world.Lifecycle.DestroyNow(scene.RootTransforms[^1].Owner);
        }

        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene && replaceActive)
        {
            ActiveScene = _loaded.Count > 0 ? _loaded[0] : CreateUntitled();
        }

        SceneUnloaded?.Invoke(scene);
    }

    private Scene CreateUntitled()
    {
        var scene = new Scene(UntitledSceneName, _nextHandle++) { IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }

    private void Build(Scene scene, Action<Scene> builder)
    {
        scene.IsLoaded = true;
        if (!_loaded.Contains(scene))
        {
            _loaded.Add(scene);
        }

        var ctx = _world.Lifecycle.BeginAuthoring(AuthoringKind.Scene, scene);
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            _world.ReportException(e);
        }
        finally
        {
            ctx.Dispose();
        }
    }
}

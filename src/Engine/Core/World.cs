using Engine.Net;
using Engine.Tweening;
using R3;

namespace Engine;

/// <summary>
/// One running engine: scenes and their objects, the clock, routines, async waits, reactive providers, tweens,
/// resources, preferences, input and the backend devices. A host creates it, runs its start-up and then calls
/// <see cref="RunFrame"/> once per frame on the main thread. The running world is <see cref="Current"/>, which
/// the static conveniences of game code (Time, Resources, Log, Awaitable) read.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<IFrameSystem>[] _systems;
    private readonly List<IFrameSystem> _heldSystems = new();
    private readonly List<Action> _startupHooks = new();
    private readonly List<(string Path, Action<string?>? Done)> _screenshotRequests = new();
    private readonly Dictionary<Type, object> _services = new();
    private bool _started;

    public World(WorldOptions options)
    {
        Log = new Logger(options.LogSink) { DevelopmentOverride = options.DevelopmentLogging };
        Paths = options.Paths.EnsureUsable(Log);
        Renderer = options.Renderer ?? new NullRenderer();
        Input = new InputState { Source = options.Input };
        Time = new FrameTime();
        Application = new ApplicationState();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Find = new ObjectFinder(Scenes);
        Instantiator = new Instantiator(this);
        Routines = new RoutineScheduler(this);
        Async = new FrameWaits(this);
        Context = new MainThreadContext(ReportException);
        Web = new WebRequestService(Context);
        Resources = new ResourceRegistry(this);
        Preferences = new PreferenceStore(Path.Combine(Paths.PersistentDataPath, options.PreferencesFileName), Log);
        Tweens = new TweenManager(this);
        Drawing = new Rendering.DrawingSystem(this);

        UpdateFrames = new EngineFrameProvider("Update", Time, ReportException);
        LateUpdateFrames = new EngineFrameProvider("LateUpdate", Time, ReportException);
        EndOfFrameFrames = new EngineFrameProvider("EndOfFrame", Time, ReportException);
        ScaledTime = new EngineTimeProvider(Time, scaled: true, ReportException);
        RealTime = new EngineTimeProvider(Time, scaled: false, ReportException);

        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++)
        {
            _systems[i] = new List<IFrameSystem>();
        }

        Audio = new AudioSystem(this);
        InputActions = new InputActions(this);

        Current = this;
        if (options.OwnsReactiveDefaults)
        {
            InstallReactiveDefaults();
        }
    }

    // Each thread that runs a world sees its own (a server re-simulates on several threads at once); a thread
    // that never ran one sees the world created last, as a single-world host and its tests expect.
    [ThreadStatic]
    private static World? t_current;
    private static World? s_lastCreated;

    /// <summary>
    /// The world running on this thread (the one that last ran a frame or was created here), else the world
    /// created last; cleared when it is disposed.
    /// </summary>
    public static World? Current
    {
        get => t_current ?? s_lastCreated;
        private set
        {
            t_current = value;
            if (value is not null)
            {
                s_lastCreated = value;
            }
        }
    }

    public Logger Log { get; }

    public AppPaths Paths { get; }

    public IRenderer Renderer { get; }

    public InputState Input { get; }

    public FrameTime Time { get; }

    public ApplicationState Application { get; }

    public SceneManager Scenes { get; }

    public ObjectFinder Find { get; }

    public RoutineScheduler Routines { get; }

    public FrameWaits Async { get; }

    public MainThreadContext Context { get; }

    /// <summary>The web requests of this world; their completions run on <see cref="Context"/>.</summary>
    public WebRequestService Web { get; }

    public ResourceRegistry Resources { get; }

    public PreferenceStore Preferences { get; }

    public TweenManager Tweens { get; }

    /// <summary>The names of the 32 object layers.</summary>
    public LayerNames Layers { get; } = new();

    /// <summary>The ordered sorting layers of canvases and renderers.</summary>
    public Rendering.SortingLayers SortingLayers => Drawing.SortingLayers;

    /// <summary>Sources, listeners and the mixer feeding the sound output (silent until a backend sets a device).</summary>
    public AudioSystem Audio { get; }

    /// <summary>Named actions ("Move Horizontal", "Attack Normal", …) over the input devices, bound by the player's settings.</summary>
    public InputActions InputActions { get; }
    /// <summary>Sorting layers, cameras, renderers and the draw list built every frame.</summary>
    public Rendering.DrawingSystem Drawing { get; }

    /// <summary>R3's default frame provider: runs in the async phase.</summary>
    public EngineFrameProvider UpdateFrames { get; }

    public EngineFrameProvider LateUpdateFrames { get; }

    public EngineFrameProvider EndOfFrameFrames { get; }

    /// <summary>R3's default time provider: game time, frozen at time scale 0.</summary>
    public EngineTimeProvider ScaledTime { get; }

    /// <summary>Real time, for gates that must keep running while the game is paused.</summary>
    public EngineTimeProvider RealTime { get; }

    internal Lifecycle Lifecycle { get; }

    internal Instantiator Instantiator { get; }

    public bool IsStarted => _started;

    /// <summary>Raised for every exception caught in a callback, routine, continuation or subscriber.</summary>
    public event Action<Exception>? ExceptionRaised;

    /// <summary>Raised after an object tree has been destroyed.</summary>
    public event Action<SceneObject>? ObjectDestroyed;

    /// <summary>Adds a hook that runs once before the first scene loads; hooks run in no promised order.</summary>
    public void AddStartupHook(Action hook)
    {
        if (_started)
        {
            throw new InvalidOperationException("Start-up hooks must be added before the world starts.");
        }

        _startupHooks.Add(hook);
    }

    public void AddSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Add(system);

    /// <summary>
    /// The world's one instance of an engine service (physics, animation, audio), made by
    /// <paramref name="create"/> on first use and disposed with the world when it is disposable.
    /// </summary>
    public T GetService<T>(Func<World, T> create)
        where T : class
    {
        if (_services.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var service = create(this);
        _services[typeof(T)] = service;
        return service;
    }

    public T? TryGetService<T>()
        where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Remove(system);

    /// <summary>Adds a system that also runs in held frames (<see cref="RunHeldFrame"/>), right after input is read.</summary>
    public void AddHeldSystem(IFrameSystem system) => _heldSystems.Add(system);

    public void RemoveHeldSystem(IFrameSystem system) => _heldSystems.Remove(system);

    /// <summary>Runs the start-up hooks and builds the first scene.</summary>
    public void Start(string firstScene)
    {
        if (_started)
        {
            throw new InvalidOperationException("The world has already started.");
        }

        _started = true;
        Context.BindToCurrentThread();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            Scenes.PrepareFirstScene(firstScene);
            foreach (var hook in _startupHooks)
            {
                try
                {
                    hook();
                }
                catch (Exception e)
                {
                    ReportException(e);
                }
            }

            Scenes.LoadFirstScene();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// Asks for a PNG of this frame's picture, written at the end of the frame. <paramref name="done"/> is then
    /// called with null when the picture was saved, or with the reason it was not; a failure is also reported to
    /// the player and never stops the frame.
    /// </summary>
    public void RequestScreenshot(string path, Action<string?>? done = null) => _screenshotRequests.Add((path, done));

    /// <summary>Runs one frame in the documented phase order.</summary>
    /// <param name="draw">
    /// False runs the frame without handing it to the renderer (a host fast-forwarding its clock); a frame with a
    /// screenshot to save is drawn all the same.
    /// </param>
    public void RunFrame(double realDelta, bool draw = true)
    {
        // Game code awaits on the main-thread context; it is current only while the world runs, so a host
        // thread shared with other code (a test runner) gets its own context back after every frame.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            RunFrameCore(realDelta, draw);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// A frame in which the simulation stands still (a watched replay paused): input is read, the held systems run,
    /// and the world is drawn as it stands, screenshots included. The clock, physics, updates, routines, waits,
    /// tweens, sound and scene loads do not move, so the next <see cref="RunFrame"/> goes on as if none had run.
    /// </summary>
    public void RunHeldFrame()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            Current = this;
            Input.BeginFrame();
            RunSystems(_heldSystems);
            Drawing.Build();
            Renderer.DrawFrame(this);
            SaveScreenshots();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void RunFrameCore(double realDelta, bool draw)
    {
        Current = this;
        Time.BeginFrame(realDelta);
        var frame = Time.FrameCount;
        var dt = Time.DeltaTime;
        var udt = Time.UnscaledDeltaTime;

        Input.BeginFrame();
        RunSystems(FramePhase.Input);

        RunSystems(FramePhase.Physics);

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        UpdateFrames.Run();
        RunSystems(FramePhase.Update);

        Routines.Tick(frame, dt, udt);
        RunSystems(FramePhase.Routines);

        Async.Tick(frame, dt, udt);
        Context.Pump();
        ScaledTime.Tick();
        RealTime.Tick();
        RunSystems(FramePhase.Async);

        Tweens.Tick(dt, udt);
        RunSystems(FramePhase.Tweens);

        Lifecycle.RunLateUpdates();
        LateUpdateFrames.Run();
        RunSystems(FramePhase.LateUpdate);

        // The draw list is built before the renderer reads it.
        Drawing.Build();
        RunSystems(FramePhase.Draw);
        if (draw || _screenshotRequests.Count > 0)
        {
            Renderer.DrawFrame(this);
        }

        Routines.TickEndOfFrame();
        EndOfFrameFrames.Run();
        SaveScreenshots();
        RunSystems(FramePhase.EndOfFrame);
        Lifecycle.TickDelayedDestroys(dt);
        Lifecycle.FlushDestroys();
        Scenes.ProcessPending();
    }

    internal void ReportException(Exception e)
    {
        Log.Exception(e);
        ExceptionRaised?.Invoke(e);
    }

    internal void OnObjectDestroyed(SceneObject root) => ObjectDestroyed?.Invoke(root);

    public void Dispose()
    {
        foreach (var scene in Scenes.LoadedScenes.ToArray())
        {
            foreach (var root in scene.GetRootObjects())
            {
                Lifecycle.DestroyNow(root);
            }
        }

        foreach (var root in Scenes.Persistent.GetRootObjects())
        {
            Lifecycle.DestroyNow(root);
        }

        if (Preferences.IsDirty)
        {
            try
            {
                Preferences.Save();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The player's settings are lost: say so even with logging switched off.
                var remedy = Directory.Exists(Preferences.FilePath)
                    ? $"Move the folder '{Preferences.FilePath}' out of the way"
                    : $"Make '{Paths.PersistentDataPath}' a folder you can write to";
                Log.Notice(LogLevel.Error, $"Preferences could not be saved to '{Preferences.FilePath}': {e.Message.TrimEnd('.')}. {remedy}.");
            }
        }

        foreach (var service in _services.Values)
        {
            (service as IDisposable)?.Dispose();
        }

        _services.Clear();
        Web.Dispose();
        Drawing.Dispose();
        Renderer.Dispose();
        Audio.Dispose();
        if (Paths.OwnsTemporaryCache)
        {
            try
            {
                Directory.Delete(Paths.TemporaryCachePath, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        if (t_current == this)
        {
            t_current = null;
        }

        Interlocked.CompareExchange(ref s_lastCreated, null, this);
    }

    private void RunSystems(FramePhase phase) => RunSystems(_systems[(int)phase]);

    private void RunSystems(List<IFrameSystem> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].RunFrame(this);
            }
            catch (Exception e)
            {
                ReportException(e);
            }
        }
    }

    private void SaveScreenshots()
    {
        if (_screenshotRequests.Count == 0)
        {
            return;
        }

        foreach (var (path, done) in _screenshotRequests)
        {
            var failure = SaveScreenshot(path);
            if (failure is not null)
            {
                Log.Notice(LogLevel.Warning, $"Screenshot '{path}' was not saved: {failure}.");
            }

            try
            {
                done?.Invoke(failure);
            }
            catch (Exception e)
            {
                ReportException(e);
            }
        }

        _screenshotRequests.Clear();
    }

    private string? SaveScreenshot(string path)
    {
        try
        {
            return Renderer.SaveScreenshot(path) ? null : "this renderer draws no picture";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message.TrimEnd('.');
        }
    }

    private void InstallReactiveDefaults()
    {
        ObservableSystem.DefaultFrameProvider = UpdateFrames;
        ObservableSystem.DefaultTimeProvider = ScaledTime;
        ObservableSystem.RegisterUnhandledExceptionHandler(ReportException);
    }
}

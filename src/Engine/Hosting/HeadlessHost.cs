using System.Diagnostics;
using System.Numerics;

namespace Engine;

/// <summary>
/// Runs a world without window, GPU or sound: the same frame loop with a deterministic clock, as fast as the
/// CPU allows. Tests step frames, run until a condition (bounded by real time and a frame cap, never by game
/// time), drive input through <see cref="Input"/> and inspect the scenes.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly FixedClock _clock;
    private readonly List<Exception> _exceptions = new();
    private readonly bool _throwOnException;
    private readonly string? _ownedFolder;
    private readonly ErrorLineGuard? _errorGuard;
    private bool _disposed;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        _clock = new FixedClock(options.FrameSeconds);
        _throwOnException = options.ThrowOnException;
        var paths = options.Paths;
        if (paths is null)
        {
            _ownedFolder = HeadlessFolders.Create(Path.GetTempPath());
            paths = new AppPaths(Path.Combine(_ownedFolder, "data"), Path.Combine(_ownedFolder, "cache"));
        }

        Input = new ManualInputDriver();
        World = new World(new WorldOptions
        {
            Paths = paths,
            Renderer = options.Renderer ?? new NullRenderer(),
            Input = Input,
            LogSink = options.LogSink,
            DevelopmentLogging = options.DevelopmentLogging || options.FailOnUnexpectedErrors,
            OwnsReactiveDefaults = options.OwnsReactiveDefaults,
        });
        if (options.FailOnUnexpectedErrors)
        {
            _errorGuard = new ErrorLineGuard();
            World.Log.AddSink(_errorGuard);
        }

        World.ExceptionRaised += e => _exceptions.Add(e);
        options.Configure?.Invoke(World);
    }

    public World World { get; }

    public ManualInputDriver Input { get; }

    /// <summary>Finds where objects are on screen for <see cref="Click(SceneObject)"/>; UI rectangles by default.</summary>
    public IScreenLocator? ScreenLocator { get; set; } = new UI.UIScreenLocator();

    /// <summary>Exceptions caught so far (kept when <see cref="HeadlessHostOptions.ThrowOnException"/> is off).</summary>
    public IReadOnlyList<Exception> Exceptions => _exceptions;

    public long FrameCount => World.Time.FrameCount;

    /// <summary>
    /// Declares that error lines containing <paramref name="fragment"/> are expected: without this, any error
    /// line fails the host at dispose, and so does an expected line that never came.
    /// </summary>
    public void ExpectErrorLine(string fragment) =>
        (_errorGuard ?? throw new InvalidOperationException("The host does not check error lines.")).Expect(fragment);

    public void Start(string firstScene)
    {
        World.Start(firstScene);
        ThrowIfFaulted();
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.RunFrame(_clock.NextFrameDelta());
            ThrowIfFaulted();
        }
    }

    /// <summary>Steps game seconds' worth of frames (rounded up).</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / _clock.FrameSeconds - 1e-9));

    /// <summary>
    /// Steps until <paramref name="condition"/> holds and returns the frames it took; throws
    /// <see cref="TimeoutException"/> when the frame cap or the real-time limit comes first.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 36_000, TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromSeconds(30);
        var watch = Stopwatch.StartNew();
        for (var frames = 0; ; frames++)
        {
            if (condition())
            {
                return frames;
            }

            if (frames >= maxFrames || watch.Elapsed > limit)
            {
                throw new TimeoutException($"Condition not reached after {frames} frames ({watch.Elapsed.TotalSeconds:F1} s real time).");
            }

            Step();
        }
    }

    /// <summary>
    /// Steps until <paramref name="task"/> has ended and returns its value: a fault or a cancellation is thrown
    /// here, so a test waits for the result, never merely for completion. Bounded as <see cref="RunUntil"/> is.
    /// </summary>
    public T RunUntilResult<T>(Task<T> task, int maxFrames = 36_000, TimeSpan? timeout = null)
    {
        RunUntilSucceeded(task, maxFrames, timeout);
#pragma warning disable RS0030 // The task has ended: reading its value does not block.
        return task.Result;
#pragma warning restore RS0030
    }

    /// <summary>Steps until <paramref name="task"/> has ended; a fault or a cancellation is thrown here.</summary>
    public void RunUntilSucceeded(Task task, int maxFrames = 36_000, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        RunUntil(() => task.IsCompleted, maxFrames, timeout);
        if (task.IsFaulted)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception);
        }

        if (task.IsCanceled)
        {
            throw new TaskCanceledException(task);
        }
    }

    /// <summary>Starts async work on the main thread; it runs in the next frame's pump.</summary>
    public Task<T> Run<T>(Func<Task<T>> work)
    {
        var tcs = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        World.Context.Post(async _ =>
        {
            try
            {
                tcs.SetResult(await work());
            }
            catch (Exception e)
            {
                tcs.SetException(e);
            }
        }, null);
        return tcs.Task;
    }

    public Task Run(Func<Task> work) => Run(async () =>
    {
        await work();
        return true;
    });

    /// <summary>Moves the pointer onto the object and clicks it.</summary>
    public void Click(SceneObject target)
    {
        var locator = ScreenLocator ?? throw new InvalidOperationException("No screen locator: the UI or camera must provide one.");
        if (!locator.TryGetScreenPoint(target, out var p))
        {
            throw new InvalidOperationException($"'{target.Name}' is not on screen.");
        }

        Input.Click(p);
    }

    public void MovePointerTo(SceneObject target)
    {
        var locator = ScreenLocator ?? throw new InvalidOperationException("No screen locator: the UI or camera must provide one.");
        if (!locator.TryGetScreenPoint(target, out var p))
        {
            throw new InvalidOperationException($"'{target.Name}' is not on screen.");
        }

        Input.MovePointer(p);
    }

    public void Click(Vector2 screenPoint) => Input.Click(screenPoint);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        World.Dispose();
        if (_ownedFolder is not null)
        {
            HeadlessFolders.TryDelete(_ownedFolder);
        }

        _errorGuard?.Verify();
    }

    private void ThrowIfFaulted()
    {
        if (_throwOnException && _exceptions.Count > 0)
        {
            var copy = _exceptions.ToArray();
            _exceptions.Clear();
            throw new AggregateException("Exceptions were raised during the frame.", copy);
        }
    }
}

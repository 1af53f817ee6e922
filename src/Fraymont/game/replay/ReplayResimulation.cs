using System.Diagnostics;
using Engine;
using Fraymont.GameMain;
using Quorin;

namespace Fraymont.Replays;

/// <summary>
/// One replay being played again in a headless world of its own: the world enters the run from an empty title, as a
/// player enters it, and steps one frame per <see cref="Step"/> until the run ends, goes another way than recorded,
/// or passes its frame cap or time budget.
/// </summary>
public sealed class ReplayResimulation : IDisposable
{
    // The run is entered from the title through the same transition as a player's; here the title is empty.
    private const string START_SCENE = nameof(SceneType.Title);

    // Frames for the framework to come up before the run's first stage is loaded.
    private const int STARTUP_FRAMES = 2;

    private readonly HeadlessHost _host;
    private readonly ReplayFile _replay;
    private readonly int _cap;
    private readonly long _worldCap;
    private readonly TimeSpan? _budget;
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _worldFrames;

    public ReplayResimulation(ReplayFile replay, ReplayVerifyOptions options)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(options);
        _replay = replay;
        _cap = Math.Min(options.FrameCap ?? ReplayLimits.MAX_FRAMES, ReplayLimits.MAX_FRAMES);

        // The frames between stages are not the run's, but they are bounded all the same.
        _worldCap = (long)_cap * 2 + 60 * 60;
        _budget = options.TimeBudget;
        var folder = Path.Combine(options.WorkFolder, "world-" + Environment.CurrentManagedThreadId);
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Paths = new AppPaths(Path.Combine(folder, "data"), Path.Combine(folder, "cache")),
            Configure = world =>
            {
                // The texture loader is the process's too: a scene change here must not empty the cache a game
                // playing in the same process draws from.
                world.GetService<ITextureCacheOwner>(static _ => new NoTextureCache());
                FraymontGame.Install(world);
                world.Scenes.Register(START_SCENE, static _ => { });
            },
            ThrowOnException = false,
            FailOnUnexpectedErrors = false,
            OwnsReactiveDefaults = false,
        });
        _host.World.Log.Enabled = false;
        _host.World.Application.CollectOnSceneChange = false;
        _host.Start(START_SCENE);
        _host.Step(STARTUP_FRAMES);
        if (StageInfoRepository.Instance is not { } repository || SceneTransitionManager.Instance is not { } transitions)
        {
            _host.Dispose();
            throw new InvalidOperationException("The game's framework did not come up in the re-simulation's world.");
        }

        // No sound: the clip loaders the sound manager plays through are the process's, shared by every world, and
        // several re-simulations run on threads of their own. Play never reads the sound.
        if (Quorin.Sound.SoundManager.Instance is { } sound)
        {
            SceneObject.DestroyImmediate(sound.SceneObject);
        }

        try
        {
            repository.BeginPlayback(replay);
        }
        catch
        {
            _host.Dispose();
            throw;
        }

        Run = repository.run!;
        transitions.GotoScene(SceneType.GameMain);
    }

    public RunSession Run { get; }

    internal World World => _host.World;

    /// <summary>Set once the re-simulation is over.</summary>
    public ReplayVerification? Verification { get; private set; }

    /// <summary>Steps one frame; false once the re-simulation is over (see <see cref="Verification"/>).</summary>
    public bool Step(CancellationToken token = default)
    {
        if (Verification is not null)
        {
            return false;
        }

        if (Run.Divergence is { } divergence)
        {
            Verification = new ReplayVerification(ReplayVerdict.Diverged, _replay.Header, _replay.Result, Run.Result, divergence.Frame, divergence.What);
            return false;
        }

        if (Run.Result is not null)
        {
            Verification = new ReplayVerification(ReplayVerdict.Match, _replay.Header, _replay.Result, Run.Result, null, "the run plays out as recorded");
            return false;
        }

        if (Run.Frame > _cap || ++_worldFrames > _worldCap)
        {
            Verification = Ended($"the re-simulation passed its cap of {_cap} frames");
            return false;
        }

        if (token.IsCancellationRequested || (_budget is { } budget && _watch.Elapsed > budget))
        {
            Verification = Ended($"the re-simulation passed its time budget at frame {Run.Frame}");
            return false;
        }

        _host.Step();
        return true;
    }

    public void Dispose()
    {
        Run.Dispose();
        _host.Dispose();
    }

    private ReplayVerification Ended(string message) => new(ReplayVerdict.TooLong, _replay.Header, _replay.Result, Run.Result, null, message);

    // The world's texture cache when it keeps none of its own.
    private sealed class NoTextureCache : ITextureCacheOwner
    {
        public void ClearCacheAll()
        {
        }
    }
}

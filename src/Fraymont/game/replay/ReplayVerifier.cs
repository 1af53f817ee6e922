using System.Diagnostics;
using Engine;
using Fraymont.GameMain;
using Quorin;

namespace Fraymont.Replays;

/// <summary>
/// Plays a replay again in a headless world of its own (no window, no sound device, no server) and compares it
/// with what was recorded. Runs on the calling thread; several threads may verify at once, each in its own world.
/// </summary>
public static class ReplayVerifier
{
    // The run is entered from the title as a player enters it, through the same transition; here the title is empty.
    private const string START_SCENE = nameof(SceneType.Title);

    // Frames for the framework to come up before the run's first stage is loaded.
    private const int STARTUP_FRAMES = 2;

    public static ReplayVerification Verify(ReadOnlySpan<byte> data, ReplayVerifyOptions options, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ReplayFile replay;
        try
        {
            replay = ReplayFile.Read(data);
        }
        catch (ReplayFormatException e)
        {
            return ReplayVerification.Refused(ReplayVerdict.Invalid, null, null, e.Reason);
        }

        return Verify(replay, options, token);
    }

    public static ReplayVerification Verify(ReplayFile replay, ReplayVerifyOptions options, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(options);
        var header = replay.Header;
        if (header.GameVersion != ReplayContent.GameVersion)
        {
            return ReplayVerification.Refused(ReplayVerdict.OtherVersion, header, replay.Result,
                $"recorded by version {header.GameVersion}, this is {ReplayContent.GameVersion}");
        }

        if (header.ContentHash != ReplayContent.Hash)
        {
            return ReplayVerification.Refused(ReplayVerdict.OtherContent, header, replay.Result,
                "recorded against other play content (another build's stages, statuses or rules)");
        }

        var cap = Math.Min(options.FrameCap ?? ReplayLimits.MAX_FRAMES, ReplayLimits.MAX_FRAMES);
        if (replay.Result.Frames > cap)
        {
            return ReplayVerification.Refused(ReplayVerdict.TooLong, header, replay.Result, $"the run lasts {replay.Result.Frames} frames, more than the cap of {cap}");
        }

        var watch = Stopwatch.StartNew();
        var folder = Path.Combine(options.WorkFolder, "world-" + Environment.CurrentManagedThreadId);
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Paths = new AppPaths(Path.Combine(folder, "data"), Path.Combine(folder, "cache")),
            Configure = world =>
            {
                FraymontGame.Install(world);
                world.Scenes.Register(START_SCENE, static _ => { });
            },
            ThrowOnException = false,
            FailOnUnexpectedErrors = false,
        });
        host.World.Log.Enabled = false;
        host.Start(START_SCENE);
        host.Step(STARTUP_FRAMES);
        if (StageInfoRepository.Instance is not { } repository || SceneTransitionManager.Instance is not { } transitions)
        {
            throw new InvalidOperationException("The game's framework did not come up in the re-simulation's world.");
        }

        try
        {
            repository.BeginPlayback(replay);
        }
        catch (ReplayFormatException e)
        {
            return ReplayVerification.Refused(ReplayVerdict.Invalid, header, replay.Result, e.Reason);
        }

        var run = repository.run!;
        transitions.GotoScene(SceneType.GameMain);

        // The frames between stages are not the run's, but bound the whole loop all the same.
        var worldFrames = 0L;
        var worldCap = (long)cap * 2 + 60 * 60;
        while (run.Result is null && run.Divergence is null)
        {
            if (run.Frame > cap || ++worldFrames > worldCap)
            {
                return Ended(ReplayVerdict.TooLong, $"the re-simulation passed its cap of {cap} frames");
            }

            if (token.IsCancellationRequested || (options.TimeBudget is { } budget && watch.Elapsed > budget))
            {
                return Ended(ReplayVerdict.TooLong, $"the re-simulation passed its time budget at frame {run.Frame}");
            }

            host.Step();
        }

        if (run.Divergence is { } divergence)
        {
            return new ReplayVerification(ReplayVerdict.Diverged, header, replay.Result, run.Result, divergence.Frame, divergence.What);
        }

        return new ReplayVerification(ReplayVerdict.Match, header, replay.Result, run.Result, null, "the run plays out as recorded");

        ReplayVerification Ended(ReplayVerdict verdict, string message) =>
            new(verdict, header, replay.Result, run.Result, null, message);
    }
}

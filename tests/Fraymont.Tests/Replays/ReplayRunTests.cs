/*
 * Checks that a recorded run, simulated again from its replay, reaches the outcome it was recorded
 * with. The tests get a replay from RecordedRun.Record or from a stored recording, pass it on
 * unchanged or edited for verification, and compare the verdict, message or simulated result with
 * the recording. Edits touch either one frame or the header, so each refusal or divergence has a
 * single cause. Where a test names its own work folder, a finally block deletes it.
 */
using Engine;
using Fraymont.GameMain;
using Fraymont.Replays;

namespace Fraymont.Tests.Replays;

public sealed class ReplayRunTests
{
    /// <summary>
    /// The last test argument decides the expected outcome: rows with the bot must clear the run,
    /// rows without it must lose. The name goes into the message of a failed verification.
    /// </summary>
    public static TheoryData<string, ulong, int, bool, bool> Runs => new()
    {
        // name, seed, start stage, stories, bot
        { "whole run", 7, 1, false, true },
        { "whole run with stories", 11, 1, true, true },
        { "from stage 2", 3, 2, true, true },
        { "from stage 3", 5, 3, false, true },
        { "from stage 4", 8, 4, true, true },
        { "from stage 5", 13, 5, false, true },
        { "from stage 6", 21, 6, true, true },
        { "from stage 7", 34, 7, false, true },
        { "from stage 8", 55, 8, true, true },
        { "from stage 8, another seed", 89, 8, false, true },
        { "lost at stage 8", 1, 8, false, false },
        { "lost at stage 3", 2, 3, false, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_recorded_run_plays_out_again_to_the_same_result_and_checkpoints_and_a_second_recording_is_the_same_run(string name, ulong seed, int startStage, bool stories, bool bot)
    {
        // Recording twice from equal arguments tests the recorder on its own, so a difference here
        // is told apart from one that arises during verification.
        var first = RecordedRun.Record(seed, startStage, stories, bot);
        var second = RecordedRun.Record(seed, startStage, stories, bot);

        Assert.Equal(first.Result, second.Result);
        Assert.Equal(first.Checkpoints, second.Checkpoints);
        Assert.Equal(first.Frames, second.Frames);
        // Equal negations mean that Cleared must equal bot, so this line covers both the winning
        // and the losing rows.
        Assert.Equal(!bot, !first.Result.Cleared);
        Assert.Equal(startStage, first.Header.StartStage);
        Assert.Equal(stories, first.Header.StoryOn);

        var verification = RecordedRun.Verify(first);
        Assert.True(verification.IsMatch, $"{name}: {verification}");
        Assert.Equal(first.Result, verification.Simulated);
    }

    [Fact]
    public void Pausing_rebinding_and_switching_the_stories_mid_run_are_played_back_as_they_happened()
    {
        // Holds the frame of the pause click, and -1 until then. The script below is handed the
        // frame number and uses this value to pause once and resume once.
        var pausedAt = -1;
        var replay = RecordedRun.Record(17, startStage: 7, stories: true, script: (host, frame) =>
        {
            var loop = host.World.Find.FirstByType<GameMainLoop>();
            // The resume branch sits behind this check too, so it relies on IsPlayState staying
            // true while the game is paused.
            if (loop?.pauseController is not { } pause || !loop.IsPlayState())
            {
                return;
            }

            if (pausedAt < 0 && frame > 400)
            {
                host.Click(pause._pauseButton!.SceneObject);
                pausedAt = frame;
            }
            else if (pausedAt > 0 && frame == pausedAt + 45)
            {
                // This branch runs on one exact frame: a pause at 401 is resumed at 446. If the
                // guard above skipped that frame, the run would stay paused.
                Assert.True(pause.IsPaused);
                var bindings = host.World.InputActions.Bindings;
                // The current bindings are applied again as they are, which exercises a mid-run
                // rebinding while leaving the controls the same.
                host.World.InputActions.Apply(bindings, save: false);
                // The run began with stories on, so switching them off here is what produces the
                // frames without StoryOn that are looked for below.
                host.World.Preferences.SetInt(FieldController.STORY_PLAY_FLAG_KEY, 0);
                host.Click(pause._pauseCancelButton!.SceneObject);
            }
        });

        Assert.True(pausedAt > 0, "the run never paused");
        var paused = replay.Frames.Count(f => f.Has(ReplayButtons.Paused));
        // The two clicks are 45 frames apart; the range leaves five frames either way for when a
        // click takes effect in the recorded buttons.
        Assert.InRange(paused, 40, 50);
        Assert.Contains(replay.Frames, f => !f.Has(ReplayButtons.StoryOn));
        var verification = RecordedRun.Verify(replay);
        Assert.True(verification.IsMatch, verification.ToString());
        Assert.Equal(replay.Result, verification.Simulated);
    }

    [Fact]
    public void One_changed_action_is_reported_at_the_first_checkpoint_after_it()
    {
        var replay = RecordedRun.Record(55, startStage: 8);
        var frames = replay.Frames.ToArray();

        // A step the other way while the bot walks up to the boss.
        var n = Array.FindIndex(frames, 200, f => f.MoveX > 0.5f);
        // FindIndex gives -1 when no frame from 200 on moves right by more than half, and the edit
        // below would then have no frame to change.
        Assert.True(n > 0);
        frames[n] = frames[n] with { MoveX = -1f };
        // Only the frames differ. The checkpoints and the result still describe the unedited run,
        // and that is what the simulation must disagree with.
        var edited = new ReplayFile(replay.Header, replay.Stages, frames, replay.Checkpoints, replay.Result);

        var verification = RecordedRun.Verify(edited);

        Assert.Equal(ReplayVerdict.Diverged, verification.Verdict);
        // Integer division finds the interval that holds n, and adding one moves to its end. Were
        // the interval 60, a change at frame 250 would give (4 + 1) * 60 = 300, and so would one
        // at exactly 240.
        var expected = (n / ReplayFile.CHECKPOINT_INTERVAL + 1) * ReplayFile.CHECKPOINT_INTERVAL;
        Assert.Equal(expected, verification.FirstDivergentFrame);
        Assert.Contains("player x", verification.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Several_threads_re_simulate_at_once_each_in_its_own_world()
    {
        var replays = new[] { RecordedRun.Record(55, startStage: 8), RecordedRun.Record(89, startStage: 8), RecordedRun.Record(34, startStage: 7) };
        // The clip loaders are the process's: a re-simulation must leave them alone, as its thread is not theirs.
        Quorin.ResourceLoader.AudioClipLoader.SE.ClearCacheAll();
        Quorin.ResourceLoader.AudioClipLoader.BGM.ClearCacheAll();
        // Two slots per replay make six threads for three replays; threads 0 and 3 share replay 0,
        // so one ReplayFile is also read by two verifications at once.
        var results = new ReplayVerification[replays.Length * 2];
        // Each thread writes only its own slot, and the slots are read after every Join, so the
        // array needs no lock.
        var threads = Enumerable.Range(0, results.Length).Select(i => new Thread(() => results[i] = RecordedRun.Verify(replays[i % replays.Length]))).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        for (var i = 0; i < results.Length; i++)
        {
            Assert.True(results[i].IsMatch, results[i].ToString());
            Assert.Equal(replays[i % replays.Length].Result, results[i].Simulated);
        }

        // Both caches were emptied before the threads started, so a key found here was loaded
        // since then.
        Assert.Empty(Quorin.ResourceLoader.AudioClipLoader.SE.CachedKeys);
        Assert.Empty(Quorin.ResourceLoader.AudioClipLoader.BGM.CachedKeys);

        // Nor does its scene change empty the process's texture cache, which a game in the same process draws from,
        // nor does its world take the reactive library's defaults.
        var work = Path.Combine(Path.GetTempPath(), "fraymont-verify-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Taken before the re-simulation is built, so that a replaced default shows up as a
            // different object below.
            var frames = R3.ObservableSystem.DefaultFrameProvider;
            var time = R3.ObservableSystem.DefaultTimeProvider;
            // Declared inside the try, so it is disposed before the finally block deletes the
            // folder it works in.
            using var resimulation = new ReplayResimulation(replays[0], new ReplayVerifyOptions { WorkFolder = work });
            Assert.NotSame(Quorin.ResourceLoader.TextureLoader.Default, resimulation.World.TryGetService<Quorin.ITextureCacheOwner>());

            // The reactive library's defaults stay the process's main world's.
            Assert.Same(frames, R3.ObservableSystem.DefaultFrameProvider);
            Assert.Same(time, R3.ObservableSystem.DefaultTimeProvider);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    [Fact]
    public void A_replay_of_other_content_another_version_or_past_the_frame_cap_is_refused_without_playing()
    {
        var replay = RecordedRun.Record(55, startStage: 8);
        // Swaps the header and keeps everything else, so a refusal can only come from the header
        // field that was changed.
        ReplayFile With(ReplayHeader h) => new(h, replay.Stages, replay.Frames, replay.Checkpoints, replay.Result);

        Assert.Equal(ReplayVerdict.OtherContent, RecordedRun.Verify(With(replay.Header with { ContentHash = new string('0', 64) })).Verdict);
        Assert.Equal(ReplayVerdict.OtherVersion, RecordedRun.Verify(With(replay.Header with { GameVersion = "0.9.0" })).Verdict);

        var work = Path.Combine(Path.GetTempPath(), "fraymont-verify-cap-" + Guid.NewGuid().ToString("N"));
        try
        {
            var frames = replay.Result.Frames;
            // The cap is inclusive: a run of 1000 frames passes with a cap of 1000 and is too long
            // for 999.
            var atCap = ReplayVerifier.Verify(replay.Write(), new ReplayVerifyOptions { WorkFolder = work, FrameCap = frames });
            var belowCap = ReplayVerifier.Verify(replay.Write(), new ReplayVerifyOptions { WorkFolder = work, FrameCap = frames - 1 });
            Assert.True(atCap.IsMatch, atCap.ToString());
            Assert.Equal(ReplayVerdict.TooLong, belowCap.Verdict);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    [Fact]
    public void A_run_recorded_by_an_earlier_build_of_these_rules_still_plays_out_as_recorded()
    {
        // The headless bot's whole run, kept from the day replays began. When play itself changes on purpose,
        // raise ReplayContent.RULES_REVISION and record this file again (--headless --bot --replay-out).
        var replay = ReplayFile.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Replays", "Fixtures", "bot-full-run.replay")));
        // Time, Hp and Frames are taken from the replay itself and so match trivially here; this
        // line pins the other three values, and the verification below checks all six.
        Assert.Equal(new ReplayResult(32481, replay.Result.Time, replay.Result.Hp, true, 8, replay.Result.Frames), replay.Result);

        var verification = RecordedRun.Verify(replay);

        Assert.True(verification.IsMatch, verification + " (if play changed on purpose, raise the rules' revision and record the file again)");
        Assert.Equal(replay.Result, verification.Simulated);
    }
}

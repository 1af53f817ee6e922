/*
 * Watches the fixture's run in a headless game and checks what the viewer does to speed, hold,
 * scene and stored data. Title boots a game with folders of its own, Watch starts the replay and
 * waits for the viewer's controls, and Tap sends one key or pad button. Frame applies the viewer's
 * choice to the host: FramesPerDraw world frames for each drawn frame, or a held frame. Tests that
 * depend on speed or hold therefore advance through Frame or Tap. The server and the recording are
 * shared by the class.
 */
using Engine;
using Fraymont.GameMain;
using Fraymont.ReplayViewing;
using Fraymont.Replays;

namespace Fraymont.Tests.Screens;

/// <summary>
/// The replay viewer over a recorded run, headless: its keys and buttons set the window's speed and hold, which the
/// run's own frames never see, and the run ends on the result it was recorded with.
/// </summary>
public sealed class ReplayViewerTests(RecordedRun recorded) : IClassFixture<RecordedRun>
{
    private LiveGame Title()
    {
        // Folders of its own mean that the checks on preferences and on an empty replay library
        // see this game's writes alone.
        var game = new LiveGame(recorded.Server, recorded.Paths(Guid.NewGuid().ToString("N")), "Title", browser: false);
        game.RunUntil(() => game.World.Find.FirstByType<Fraymont.Title.TitleSceneController>() is { top: not null }
                            && Quorin.SceneTransitionManager.Instance is { IsTransitioning: false });
        return game;
    }

    private static ReplayViewer Watch(LiveGame game, ReplayFile replay)
    {
        // Start returns null when it accepts the replay and otherwise the reason as text. The
        // viewer exists at once, but it is shown only with the first stage, so the wait below runs
        // through the scene change.
        Assert.Null(ReplayWatch.Start(game.World, replay));
        var viewer = game.World.Find.FirstByType<ReplayViewer>()!;
        game.RunUntil(() => viewer.IsShown);
        return viewer;
    }

    // One drawn frame as the window runs it: the world's frames at the chosen speed, or a held frame.
    private static void Frame(LiveGame game)
    {
        var app = game.World.Application;
        if (app.SimulationHeld)
        {
            // A held frame moves neither the run nor the world's clock, yet keys and clicks are
            // still read in it; that is how a pause can be ended.
            game.World.RunHeldFrame();
            return;
        }

        // The hold is checked again before each step, because a step can set it: at 8×, a pause
        // taken in the third step drops the other five.
        for (var i = 0; i < app.FramesPerDraw && !app.SimulationHeld; i++)
        {
            game.Host.Step();
        }
    }

    private static void Tap(LiveGame game, string control)
    {
        // Pad names are tried first, so a name known to both enums would mean the pad; a name
        // known to neither throws in Enum.Parse.
        if (Enum.TryParse<GamepadButton>(control, out var button))
        {
            game.Host.Input.Tap(button);
        }
        else
        {
            game.Host.Input.Tap(Enum.Parse<Key>(control));
        }

        // The second frame already runs under what the first one set: if the first switches from
        // 1× to 8×, 1 + 8 = 9 world frames pass in one tap.
        Frame(game);
        Frame(game);
    }

    /// <summary>
    /// Counts log entries that carry both the "URL : " mark and the name of the call, so a mere
    /// mention of the name elsewhere is not taken for a request.
    /// </summary>
    private static int Sent(LiveGame game, string api) =>
        game.Log.Entries.Count(e => e.Message.Contains("URL : ", StringComparison.Ordinal) && e.Message.Contains(api, StringComparison.Ordinal));

    [Fact]
    public void Watched_at_8x_with_a_pause_the_run_ends_on_its_own_result_sending_and_keeping_nothing()
    {
        using var game = Title();
        // Read before the replay starts and compared at the very end, to show that watching left
        // the preferences file alone.
        var preferences = File.ReadAllText(game.World.Preferences.FilePath);
        var viewer = Watch(game, recorded.Replay);
        var run = viewer.Run!;
        game.RunUntil(() => game.ActiveScene == GameMainScene.NAME && run.Frame > 120);

        Tap(game, "D4");
        Assert.Equal(8, game.World.Application.FramesPerDraw);
        Tap(game, "Space");
        Assert.True(viewer.IsHeld && game.World.Application.SimulationHeld);
        // Both the run's frame and the world's frame count are kept, since the hold has to stop
        // the whole world and not just the replay's reading.
        var (frame, clock) = (run.Frame, game.World.Time.FrameCount);
        for (var i = 0; i < 30; i++)
        {
            Frame(game);
        }

        Assert.Equal((frame, clock), (run.Frame, game.World.Time.FrameCount));
        Tap(game, "Space");
        Assert.False(game.World.Application.SimulationHeld);

        ClearWindow? window = null;
        // The condition draws a Frame itself, so the replay moves on at the viewer's 8× and not
        // just by the frames RunUntil runs.
        game.Host.RunUntil(() =>
        {
            Frame(game);
            window = game.World.Find.FirstByType<ClearWindow>();
            return window is { IsSettled: true };
        }, maxFrames: 60 * 60 * 10, timeout: TimeSpan.FromSeconds(120));

        Assert.Null(run.Divergence);
        // Compared exactly, floats included: the playback has to arrive at the same time and HP as
        // the live run, even at 8× and after a pause.
        Assert.Equal(recorded.Result, (window!.ShownTotal, window.ShownTime, window.ShownHp, window.ClearRankValue));
        Assert.True(viewer.IsFinished);
        // The speed was still 8× when the run ended, so it is the end of the run that puts it back
        // to 1.
        Assert.Equal((1, false), (game.World.Application.FramesPerDraw, game.World.Application.SimulationHeld));
        Assert.Equal((0, 0), (Sent(game, "game_start_api"), Sent(game, "game_end_api")));
        // The fixture's recording lies in another game's folder, so a playback that stored itself
        // would be the one entry here.
        Assert.Empty(ReplayLibrary.For(game.World).List());

        // The result is tapped away as a player's is; the title comes back as it was.
        game.Host.Click(window.SceneObject);
        game.RunUntil(() => game.ActiveScene == Fraymont.Title.TitleScene.NAME && game.World.Find.FirstByType<ReplayViewer>() is null);
        Assert.Null(StageInfoRepository.Instance!.run);
        Assert.Equal(preferences, File.ReadAllText(game.World.Preferences.FilePath));
        Assert.Equal(0, Sent(game, "game_end_api"));
    }

    /// <summary>
    /// The speed starts at 1×; Right, the right shoulder and the pad's right double it, Left and
    /// the left shoulder halve it, and D1 to D4 pick 1, 2, 4 or 8 directly. Four presses right give
    /// 2, 4, 8, 8; D4 then Left gives 8, 4; Left at 1× stays at 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Right" }, 2)]
    [InlineData(new[] { "Right", "Right" }, 4)]
    [InlineData(new[] { "Right", "Right", "Right" }, 8)]
    [InlineData(new[] { "Right", "Right", "Right", "Right" }, 8)]
    [InlineData(new[] { "D4", "Left" }, 4)]
    [InlineData(new[] { "Left" }, 1)]
    [InlineData(new[] { "D3" }, 4)]
    [InlineData(new[] { "D2", "D1" }, 1)]
    [InlineData(new[] { "RightShoulder", "RightShoulder", "LeftShoulder" }, 2)]
    [InlineData(new[] { "DPadRight", "DPadRight", "DPadRight", "DPadRight" }, 8)]
    public void The_speed_keys_step_through_1x_2x_4x_and_8x_and_stop_at_either_end(string[] keys, int speed)
    {
        using var game = Title();
        var viewer = Watch(game, recorded.Replay);
        foreach (var key in keys)
        {
            Tap(game, key);
        }

        // The viewer's own speed and the one the application draws with are separate values that
        // must agree.
        Assert.Equal((speed, speed), (viewer.Speed, game.World.Application.FramesPerDraw));
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("P")]
    [InlineData("Start")]
    public void The_pause_key_holds_the_run_and_the_same_key_read_in_a_held_frame_lets_it_go(string key)
    {
        using var game = Title();
        var viewer = Watch(game, recorded.Replay);
        game.RunUntil(() => viewer.Run!.Frame > 30);
        Tap(game, key);
        var frame = viewer.Run!.Frame;
        Assert.True(game.World.Application.SimulationHeld);
        Assert.Equal(frame, viewer.Run.Frame);

        // The world is standing still now, so this press can be read only in a held frame.
        Tap(game, key);
        Assert.False(game.World.Application.SimulationHeld);
        Frame(game);
        Assert.True(viewer.Run.Frame > frame);
    }

    [Fact]
    public void The_buttons_take_clicks_while_the_run_is_held()
    {
        using var game = Title();
        var viewer = Watch(game, recorded.Replay);
        game.RunUntil(() => viewer.Run!.Frame > 30);
        game.Host.Click(viewer._pauseButton!.SceneObject);
        Frame(game);
        Frame(game);
        Assert.True(viewer.IsHeld);
        Assert.Equal(ReplayViewer.RESUME_LABEL, viewer._pauseLabel!.Content);

        // Index 3 is the 8× button. Choosing a speed during a hold changes FramesPerDraw but does
        // not let the run go.
        game.Host.Click(viewer._speedButtons[3]!.SceneObject);
        Frame(game);
        Frame(game);
        Assert.Equal((8, true), (game.World.Application.FramesPerDraw, game.World.Application.SimulationHeld));

        game.Host.Click(viewer._pauseButton.SceneObject);
        Frame(game);
        Frame(game);
        Assert.False(viewer.IsHeld);
        Assert.Equal(ReplayViewer.PAUSE_LABEL, viewer._pauseLabel.Content);
    }

    [Theory]
    [InlineData("Escape", false)]
    [InlineData("East", false)]
    [InlineData("Escape", true)]
    public void The_back_key_leaves_the_replay_for_the_title_at_normal_speed_even_while_held(string key, bool held)
    {
        using var game = Title();
        // The stage index from before the replay. The watched run plays the last stage, and
        // leaving has to give this index back.
        var stage = StageInfoRepository.Instance!.currentStageIndex;
        var viewer = Watch(game, recorded.Replay);
        game.RunUntil(() => game.ActiveScene == GameMainScene.NAME && viewer.Run!.Frame > 30);
        Tap(game, "D4");
        if (held)
        {
            Tap(game, "Space");
        }

        Tap(game, key);
        // Speed and hold are back to normal within the two frames of the tap, before the wait for
        // the title begins.
        Assert.Equal((1, false), (game.World.Application.FramesPerDraw, game.World.Application.SimulationHeld));
        game.RunUntil(() => game.ActiveScene == Fraymont.Title.TitleScene.NAME && game.World.Find.FirstByType<ReplayViewer>() is null);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Null(StageInfoRepository.Instance!.run);
        Assert.Equal(stage, StageInfoRepository.Instance.currentStageIndex);
        // A replay left halfway is not kept as a run either.
        Assert.Empty(ReplayLibrary.For(game.World).List());
    }

    [Fact]
    public void A_recorded_pause_shows_the_panel_but_its_buttons_take_none_of_the_viewers_keys()
    {
        using var game = Title();
        var r = recorded.Replay;
        // Sets the pause bit on frames 60 to 599 and leaves the others as they were, which makes a
        // recorded pause of 540 frames.
        var frames = r.Frames.Select((f, i) => i is >= 60 and < 600 ? f with { Buttons = f.Buttons | ReplayButtons.Paused } : f).ToArray();
        var viewer = Watch(game, new ReplayFile(r.Header, r.Stages, frames, r.Checkpoints, r.Result));
        // Frame 100 lies well inside the pause. The seven taps below take two drawn frames each at
        // 2× at most, so 28 world frames, and the run is still paused when it is checked.
        game.RunUntil(() => game.World.Find.FirstByType<PauseController>() is { IsPaused: true } && viewer.Run!.Frame > 100);
        var pause = game.World.Find.FirstByType<PauseController>()!;

        // Right to 2×, Enter, Space twice (pause and go on), Down: any of them would press a focused panel button.
        foreach (var key in new[] { "Down", "Enter", "Right", "Space", "Space", "Down", "Enter" })
        {
            Tap(game, key);
        }

        // Right reached the viewer once, and the two presses of Space cancelled each other out.
        Assert.Equal(2, viewer.Speed);
        Assert.True(pause.IsPaused);
        // No settings popup, the same scene and the same run: Enter pressed neither a settings
        // button nor one that leaves or restarts the battle.
        Assert.Null(game.World.Find.FirstByType<Fraymont.Settings.SettingsPopup>());
        Assert.Equal(GameMainScene.NAME, game.ActiveScene);
        Assert.Same(viewer.Run, StageInfoRepository.Instance!.run);
    }

    [Fact]
    public void The_controls_come_with_the_first_stage_and_the_title_leaving_takes_no_viewer_key()
    {
        using var game = Title();
        // Start is called directly, because Watch would wait until the controls are shown and the
        // keys must come before that.
        Assert.Null(ReplayWatch.Start(game.World, recorded.Replay));
        var viewer = game.World.Find.FirstByType<ReplayViewer>()!;
        Tap(game, "D4");
        Tap(game, "Space");

        // Neither may be true: the viewer does not report itself shown, and its view is switched
        // off.
        Assert.False(viewer.IsShown || viewer._view!.ActiveSelf);
        Assert.Equal((1, false), (game.World.Application.FramesPerDraw, game.World.Application.SimulationHeld));
        game.RunUntil(() => viewer.IsShown);
        Assert.Equal(GameMainScene.NAME, game.ActiveScene);
        Assert.True(viewer._view!.ActiveInHierarchy);
        // The controls appear only once the transition is over, so the first key they take belongs
        // to the stage.
        Assert.False(Quorin.SceneTransitionManager.Instance!.IsTransitioning);
    }

    [Fact]
    public void A_replay_of_another_build_is_refused_before_anything_starts()
    {
        using var game = Title();
        var r = recorded.Replay;
        // The version in the header is the one difference; stages, frames and checkpoints are
        // those of a replay that plays.
        var other = new ReplayFile(r.Header with { GameVersion = "0.0.1" }, r.Stages, r.Frames, r.Checkpoints, r.Result);

        Assert.Equal("recorded by version 0.0.1, this is " + ReplayContent.GameVersion, ReplayWatch.Start(game.World, other));
        // A few frames, so that a start put off to a later frame would show up in the checks
        // below.
        game.Host.Step(5);
        Assert.Null(game.World.Find.FirstByType<ReplayViewer>());
        Assert.Null(StageInfoRepository.Instance!.run);
        Assert.Equal(Fraymont.Title.TitleScene.NAME, game.ActiveScene);
    }
}

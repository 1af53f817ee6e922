/*
 * Runs the battle loop with small made-up stages and checks how its states, the stopwatch, the
 * player and the pause menu act together. A BattleFlowFixture supplies the host, field, player and
 * simulated input; a test drives it by pressing keys, clicking or killing enemies, then steps
 * frames until a state is reached. Timing is judged by frame counts, taking 60 frames as one
 * second. Because the fixture is made inside the test with using, no battle is shared between
 * tests.
 */
using Engine;
using Fraymont.GameMain;
using Fraymont.Tests.Battle.Field;
using Quorin.Sound;
using R3;
using static Fraymont.Tests.Battle.Field.BattleFlowFixture;

namespace Fraymont.Tests.Battle.MainLoop;

public sealed class GameMainLoopTests
{
    /// <summary>
    /// What the clear callback delivered, together with the frame it came in, so that the hand-over
    /// can be placed relative to the Clear state.
    /// </summary>
    private sealed record Cleared(int Score, float Time, int Wave, bool HasNextStage, long Frame);

    /// <summary>
    /// Starting at index 0 of two stages leaves a next stage; starting at index 1 is the last
    /// stage. The first case hands on at once, the second waits for the sound and the banner.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cleared_stage_is_handed_on_with_the_clear_sound_and_animation_only_on_the_last(bool hasNextStage)
    {
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(1, Wave(1, 1)), BattleFlowFixture.Stage(2, Wave(1, 1))], startIndex: hasNextStage ? 0 : 1);
        Cleared? cleared = null;
        // Plain assignment puts this handler in place of one already set, so the hand-over ends in
        // the local variable.
        f.Loop!.onClearStage = (score, time, wave, _, next) => cleared = new Cleared(score, time, wave, next, f.Host.FrameCount);
        var phases = new List<(GameMainState State, long Frame)>();
        // Subscribing to a reactive property delivers the current state first, then the changes.
        // Single below therefore also proves that Clear was entered once and not repeated.
        using var watch = f.Loop.state.Subscribe(s => phases.Add((s, f.Host.FrameCount)));

        f.KillAndSettle(f.Field.enemies[0]);
        if (hasNextStage)
        {
            // Killing the last enemy is not enough when another stage follows: the field waits
            // until the player walks to the right edge.
            Assert.Equal(FieldState.WaitNextWave, f.Field.state.Value);
            // The stage ends in the frame the edge is touched, so the field's flag is never seen set.
            f.Input.Press(Key.Right);
            f.Host.RunUntil(() => f.Field.state.Value == FieldState.Cleared, maxFrames: 1200, timeout: TimeSpan.FromSeconds(10));
            f.Input.Release(Key.Right);
        }

        var clear = phases.Single(p => p.State == GameMainState.Clear);
        if (hasNextStage)
        {
            var exit = phases.Single(p => p.State == GameMainState.Exit);
            // With a stage to follow, Clear and Exit share one frame, which leaves no room for the
            // delayed clear sound.
            Assert.Equal(clear.Frame, exit.Frame);
            Assert.False(f.Loop.IsInvoking(nameof(GameMainLoop.playClearSE)));
            Assert.NotNull(cleared);
            Assert.True(cleared.HasNextStage);
            return;
        }

        Assert.True(f.Loop.IsInvoking(nameof(GameMainLoop.playClearSE)));
        Assert.Null(cleared);
        var clearSE = f.Loop._clearSE!;
        var soundFrame = f.Host.RunUntil(() => SoundManager.Instance!.SE.Channels.Any(c => c.source.Clip == clearSE && c.source.IsPlaying), timeout: TimeSpan.FromSeconds(10));
        // At 60 frames a second the sound must begin 75 to 81 frames after the Clear state.
        Assert.InRange((f.Host.FrameCount - clear.Frame) / 60.0, 1.25, 1.35);
        _ = soundFrame;

        // The stage is handed on only once the clear banner has ended (and removed itself).
        var banner = f.World.Find.FirstByType<StageClearAnimation>();
        Assert.NotNull(banner);
        f.Host.RunUntil(() => cleared is not null, timeout: TimeSpan.FromSeconds(10));
        Assert.False(cleared!.HasNextStage);
        Assert.True((cleared.Frame - clear.Frame) / 60.0 > 1.35, "the callback comes after the clear sound, at the end of the banner");
        f.Host.Step(60);
        Assert.False(banner.IsAlive());
        Assert.Equal(GameMainState.Exit, f.Loop.state.CurrentValue);
        Assert.False(f.Player._damageCollider!.SceneObject.ActiveSelf, "the player cannot be hit once the stage is cleared");
    }

    /// <summary>
    /// Two waves are needed here, since it is the step from one wave to the next that scrolls the
    /// field.
    /// </summary>
    [Fact]
    public void Holding_a_direction_while_the_field_scrolls_neither_moves_the_player_nor_runs_the_stopwatch()
    {
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(1, Wave(1, 1), Wave(1, 1))]);
        var timer = f.Loop!._timer!;
        f.KillAndSettle(f.Field.enemies[0]);
        f.WalkToRightEdge();
        // Read after the walk to the edge, because the stopwatch may run until then. The later
        // comparison is exact, so even one counted frame would fail it.
        var before = timer.GetCurrentTime();

        f.Input.Press(Key.Up);
        f.Input.Press(Key.Left);
        f.Host.RunUntil(() => f.Field.state.Value == FieldState.PlayStory, timeout: TimeSpan.FromSeconds(10));
        Assert.Equal(before, timer.GetCurrentTime());
        Assert.Equal(PlayerReady.X, f.Player.Transform.Position.X, 3);
        Assert.Equal(PlayerReady.Y, f.Player.Transform.Position.Y, 3);

        // The keys go up before play resumes, so they do not steer the player in the next wave.
        f.Input.ReleaseAll();
        f.Host.RunUntil(() => f.Loop.IsPlayState(), timeout: TimeSpan.FromSeconds(10));
        f.Host.StepSeconds(1);
        Assert.True(timer.GetCurrentTime() > before, "the stopwatch runs again once the next wave is in play");
    }

    /// <summary>
    /// The fixture is told not to wait for play, which leaves the opening to run with Up already
    /// held. The checks fall on the first frame in play, before the key has had time to move the
    /// player.
    /// </summary>
    [Fact]
    public void Before_the_opening_ends_input_does_nothing_and_the_stopwatch_stands()
    {
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(1, Wave(1, 1))], waitForPlay: false);
        var timer = f.Loop!._timer!;
        var start = timer.GetCurrentTime();
        f.Input.Press(Key.Up);
        f.Host.RunUntil(() => f.Loop.IsPlayState(), timeout: TimeSpan.FromSeconds(10));
        Assert.Equal(start, timer.GetCurrentTime());
        Assert.Equal(PlayerReady.Y, f.Player.Transform.Position.Y, 3);
        Assert.Equal(PlayerActorState.Neutral, f.Player.currentState);
    }

    [Fact]
    public void Pausing_freezes_game_time_and_continuing_resumes_it()
    {
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(1, Wave(2, 2))]);
        var timer = f.Loop!._timer!;
        var pause = f.Loop.pauseController!;
        f.Host.StepSeconds(0.5);
        f.Host.Click(pause._pauseButton!.SceneObject);
        f.Host.Step(2);
        Assert.True(pause.IsPaused);
        var time = timer.GetCurrentTime();
        var enemy = f.Field.enemies[1];
        var enemyAt = enemy.Transform.Position;
        // A key is held through two seconds of host frames to show that input does not set the
        // clock going. It is released before continuing, so it does not carry over into play.
        f.Input.Press(Key.Right);
        f.Host.StepSeconds(2);
        f.Input.Release(Key.Right);
        Assert.Equal(time, timer.GetCurrentTime());
        Assert.Equal(enemyAt, enemy.Transform.Position);

        f.Host.Click(pause._pauseCancelButton!.SceneObject);
        f.Host.StepSeconds(1);
        Assert.False(pause.IsPaused);
        Assert.True(timer.GetCurrentTime() > time);
    }

    [Fact]
    public void The_attack_key_starts_the_player_s_attack_in_play()
    {
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(1, Wave(1, 1))]);
        f.Input.Tap(Key.Z);
        f.Host.Step(2);
        Assert.Equal(PlayerActorState.AttackNormal, f.Player.currentState);
    }
}

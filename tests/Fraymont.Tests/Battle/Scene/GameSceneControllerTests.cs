/*
 * Plays the battle scene headlessly to its different ends: a stage cleared, the last stage
 * cleared, a death, an end report the server refuses, and a stage index with no data behind it.
 * Tests build a BattleFlowFixture, kill the enemy or the player, and step the host until the scene
 * reacts. What happened is read from the repository, whose values outlive a scene change, and from
 * the controller's gameEndSent counter. References needed after a scene is torn down have to be
 * taken before it goes.
 */
using Engine;
using Engine.Physics2D;
using Fraymont.GameMain;
using Fraymont.Tests.Battle.Field;
using Quorin.Sound;
using static Fraymont.Tests.Battle.Field.BattleFlowFixture;

namespace Fraymont.Tests.Battle.Scene;

public sealed class GameSceneControllerTests
{
    /// <summary>
    /// Looks the controller up afresh on each call, so after a scene rebuild it gives the new
    /// instance, while a stored reference still points at the destroyed one.
    /// </summary>
    private static GameSceneController Controller(BattleFlowFixture f) => f.World.Find.FirstByType<GameSceneController>()!;

    [Fact]
    public void Clearing_a_stage_that_is_not_the_last_saves_and_rebuilds_the_scene_for_the_next()
    {
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(1, Wave(1, 1)) with { bgmName = "bgmBattle1" }, BattleFlowFixture.Stage(2, Wave(1, 1)) with { bgmName = "bgmBattle2" }]);
        Assert.Contains("bgmBattle1", SoundManager.Instance!.BGM.PlayingIDs);
        // Kept because f.Loop gives the next scene's loop later; the destruction of this one marks
        // the teardown.
        var firstLoop = f.Loop!;
        f.KillAndSettle(f.Field.enemies[0]);
        f.Host.StepSeconds(0.5);
        f.Input.Press(Key.Right);
        f.Host.RunUntil(() => firstLoop.IsDestroyed, timeout: TimeSpan.FromSeconds(10));
        f.Input.Release(Key.Right);
        // Read after the old loop is gone and before the new one plays, so these are the values
        // the next stage has to start from.
        var score = f.Repository.totalScore;
        var time = f.Repository.elapsedTime;

        // The wait ends as soon as the new loop is in play; extra steps here could let its timer
        // run past the carried time.
        f.Host.RunUntil(() => f.Loop is { } loop && loop.IsPlayState(), timeout: TimeSpan.FromSeconds(10));
        var next = f.Loop!;
        Assert.Equal(1, f.Repository.currentStageIndex);
        Assert.True(score > 0);
        Assert.Equal(score, next._score!.GetCurrentScore());
        Assert.Equal(time, next._timer!.GetCurrentTime());
        // Both stages are built from the same single wave, so 2 shows that the wave number goes on
        // across stages instead of restarting.
        Assert.Equal(2, next._waveText!.GetCurrentWaveIndex());
        Assert.Contains("bgmBattle2", SoundManager.Instance!.BGM.PlayingIDs);
        Assert.Equal(0, Controller(f).gameEndSent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clearing_the_last_stage_reports_once_shows_the_result_and_a_tap_ends_the_run_at_the_title(bool withAttackKey)
    {
        // The index counts from zero, so 1 is the second of two stages and a single kill clears
        // the whole run.
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(1, Wave(1, 1)), BattleFlowFixture.Stage(2, Wave(1, 1))], startIndex: 1, server: true);
        var controller = Controller(f);
        // Passing true also finds inactive objects, which is needed because the window is hidden
        // until the result is shown.
        var window = f.World.Find.AllByType<ClearWindow>(true).Single();
        f.KillAndSettle(f.Field.enemies[0]);
        f.Host.RunUntil(() => controller.gameEndSent > 0, timeout: TimeSpan.FromSeconds(10));

        var report = controller.lastGameEnd!.Value;
        Assert.Equal(1, report.mode);
        Assert.Equal(window.getTotalScore(), report.score);
        Assert.Equal(f.Player.GetCurrentHp(), report.hp);

        // The share button appearing marks the result as ready; the total is compared, and the
        // input sent, only from then on.
        f.Host.RunUntil(() => window._shareButton!.SceneObject.ActiveInHierarchy, timeout: TimeSpan.FromSeconds(20));
        Assert.Equal(report.score, window.ShownTotal);
        if (withAttackKey)
        {
            f.Host.Input.Tap(Key.Z);
        }
        else
        {
            f.Host.Click(window.SceneObject);
        }

        f.Host.RunUntil(() => f.World.Scenes.ActiveSceneName == "Title", timeout: TimeSpan.FromSeconds(10));
        // The controller taken at the start is gone, yet its counter can still be read, and 1
        // shows that the tap sent no second report.
        Assert.True(controller.IsDestroyed);
        Assert.Equal(1, controller.gameEndSent);
        Assert.Equal(0, f.Repository.currentStageIndex);
        Assert.Equal(0, f.Repository.totalScore);
    }

    [Fact]
    public void A_death_goes_back_to_the_title_a_second_later_without_a_report()
    {
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(1, Wave(1, 1)), BattleFlowFixture.Stage(2, Wave(1, 1))], startIndex: 1);
        var controller = Controller(f);
        // The hit is delivered by calling the trigger handler with a hand-built enemy attack, so
        // no physics contact is needed; its size kills at once.
        var probe = new SceneObject("hit") { Tag = DamageCollider.ENEMY_ATTACK_TAG };
        var box = probe.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        probe.AddComponent<AttackCollider>().Init(100000f, 0f, AttackType.Punch);
        f.Player._damageCollider!.OnTriggerEnter2D(box);

        // The checks bracket the one-second delay: at 0.9 s the state is still None, and 0.2 s
        // later, at 1.1 s, it is GameOver.
        f.Host.StepSeconds(0.9);
        Assert.Equal("GameMain", f.World.Scenes.ActiveSceneName);
        Assert.Equal(FieldState.None, f.Field.state.Value);

        // The second before the title shows the game-over banner, fully landed.
        var banner = f.World.Find.FirstByType<StageGameOverAnimation>();
        Assert.True(banner is { SceneObject.ActiveInHierarchy: true }, "no game-over banner during the death second");
        Assert.Equal(1f, banner!.GetComponent<Engine.UI.CanvasGroup>()!.Alpha, 2);
        Assert.Equal(1f, banner.Transform.Find("Content")!.Find("GameOver")!.LocalScale.X, 2);
        f.Host.StepSeconds(0.2);
        Assert.Equal(FieldState.GameOver, f.Field.state.Value);
        Assert.Equal(0, controller.gameEndSent);
        f.Host.RunUntil(() => f.World.Scenes.ActiveSceneName == "Title", timeout: TimeSpan.FromSeconds(10));
        Assert.Equal(0, f.Repository.currentStageIndex);
    }

    [Fact]
    public void An_end_the_server_refuses_leaves_the_player_on_the_cleared_stage_without_the_result()
    {
        // A server is running but no run was started on it, so the end report goes out and is
        // turned down.
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(1, Wave(1, 1))], server: true, startedRun: false);
        var controller = Controller(f);
        var window = f.World.Find.AllByType<ClearWindow>(true).Single();
        f.KillAndSettle(f.Field.enemies[0]);
        f.Host.RunUntil(() => controller.gameEndSent > 0, timeout: TimeSpan.FromSeconds(10));
        // Three more seconds give a late result window, a retry or a scene change time to show up.
        f.Host.StepSeconds(3);

        Assert.Equal(1, controller.gameEndSent);
        Assert.False(window.SceneObject.ActiveInHierarchy);
        Assert.Equal("GameMain", f.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_missing_stage_is_logged_and_leaves_an_empty_game_scene()
    {
        // Index 5 lies past the only stage, so no field will appear and the fixture must not wait
        // for one.
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(1, Wave(1, 1))], startIndex: 5, waitForField: false);
        f.Host.StepSeconds(1);
        Assert.True(f.Log.Has(LogLevel.Error, "Stage data not exists."), string.Join("\n", f.Log.Entries));
        f.Host.ExpectErrorLine("Stage data not exists.");
        Assert.Null(f.World.Find.FirstByType<FieldController>());
    }
}

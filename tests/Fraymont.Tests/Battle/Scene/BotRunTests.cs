/*
 * Lets BattleBot play through injected input and judges the run by the game's own state and the
 * server's answer. One test plays all stages against a live server, one ends a run that the server
 * never started, and one plays with other keys. Each attaches the bot with a fixed seed and then
 * calls RunUntil, whose condition decides when to stop and, in the first two tests, also records
 * what appeared along the way. A frame limit and a real-time limit keep a stuck bot from running
 * on.
 */
using Engine;
using Fraymont.GameMain;
using Fraymont.Tests.Battle.Field;
using Fraymont.Tests.Framework;
using Fraymont.Tests.Screens;
using OmbKit;

namespace Fraymont.Tests.Battle.Scene;

public sealed class BotRunTests
{
    [Fact]
    public void The_bot_plays_from_boot_through_the_terms_and_the_menu_all_eight_stages_in_one_run_to_the_result_the_server_accepted()
    {
        using var server = LiveGame.StartServer();

        // No browser here: the terms come as the page's plain text with its agree button.
        using var game = new LiveGame(server, browser: false);
        var host = game.Host;
        var bot = BattleBot.Attach(game.World, host.Input, host.Click, seed: 7);

        // Scenes and stages in the order they were entered: a death would send the bot to the title and into stage 1 again.
        var scenes = new List<string>();
        var stages = new List<int>();
        // The condition doubles as a recorder. It adds an entry only when the value differs from
        // the last one, so a scene or stage that lasts thousands of frames is listed once, while
        // one entered again later is listed again.
        var frames = host.RunUntil(() =>
        {
            if (scenes.Count == 0 || scenes[^1] != game.ActiveScene)
            {
                scenes.Add(game.ActiveScene);
            }

            if (game.ActiveScene == "GameMain" && StageInfoRepository.Instance?.GetCurrentStage() is { } s && (stages.Count == 0 || stages[^1] != s.stageId))
            {
                stages.Add(s.stageId);
            }

            // A good run enters three scenes. A fourth means that the bot was sent back, so the
            // run stops at once instead of using up its limits.
            return bot.hasResult || scenes.Count > 3;
        }, maxFrames: 60 * 60 * 30, timeout: TimeSpan.FromSeconds(90));

        var repo = StageInfoRepository.Instance!;
        Assert.True(bot.hasResult, $"no result after {frames} frames; stage index {repo.currentStageIndex}, scenes {string.Join(">", scenes)}, hp {repo.currentHp}, stages {string.Join(",", stages)}");
        Assert.Equal(["Boot", "Title", "GameMain"], scenes);
        // The stored agreement shows that the bot got past the terms by agreeing to them.
        Assert.Equal("1", OmbPermanentData.GetData(OmbPermanentData.KEY.AGREE_VERSION));
        Assert.Equal(Enumerable.Range(1, 8), stages);
        Assert.True(bot.resultTotal > 0);
        var controller = game.World.Find.FirstByType<GameSceneController>()!;
        // Eight stages make one run, so a single end is sent, and it carries the total that the
        // bot read from the result.
        Assert.Equal(1, controller.gameEndSent);
        Assert.Equal(bot.resultTotal, controller.lastGameEnd!.Value.score);
    }

    [Fact]
    public void A_run_the_server_never_started_is_refused_once_without_a_retry_and_the_bot_knows_why()
    {
        // Started in the game scene, as with --scene GameMain --bot: no game_start, so the server refuses the end.
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(1, BattleFlowFixture.Wave(1, 1))], server: true, startedRun: false);
        // This run skips the route on which the bot of the first test accepts the terms, so the
        // agreement is stored by hand.
        OmbKit.OmbPermanentDataCore.SetData(OmbPermanentData.KEY.AGREE_VERSION, "1");
        var controller = f.World.Find.FirstByType<GameSceneController>()!;
        var bot = BattleBot.Attach(f.World, f.Host.Input, f.Host.Click, seed: 7);

        var alerts = new List<string>();
        var result = false;
        f.Host.RunUntil(() =>
        {
            // Only an alert that is active counts, and the same message seen over many frames is
            // noted once.
            if (Quorin.UI.UpperViewManager.Instance?.GetCurrentModalObject()?.GetComponent<Quorin.UI.AlertPopup>() is { SceneObject.ActiveInHierarchy: true } alert
                && (alerts.Count == 0 || alerts[^1] != alert.Message))
            {
                alerts.Add(alert.Message);
            }

            // Latches: a result window seen in a single frame still counts after it has gone.
            result |= f.World.Find.FirstByType<ClearWindow>() is { SceneObject.ActiveInHierarchy: true };
            return f.World.Scenes.ActiveSceneName == "Title";
        }, maxFrames: 60 * 60 * 5, timeout: TimeSpan.FromSeconds(30));

        Assert.Equal(1, controller.gameEndSent);
        Assert.False(result, "the result window showed for an end the server refused");
        Assert.Equal([Sarnic.API.ApiAlertTexts.REFUSED_MESSAGE], alerts);
        // Counted in the log as well as by the controller, so a second request would show even if
        // the controller's counter missed it.
        Assert.Equal(1, f.Log.Entries.Count(e => e.Message.Contains("game_end_api.php", StringComparison.Ordinal)));
        Assert.Equal("No game was started.", bot.runRefusal);

        // Refused for good: nothing is kept to send again, and the next run from the title starts at stage 1.
        Assert.Null(PendingGameEndStore.Load(f.World));
        var repo = f.Repository;
        Assert.Equal((0, 0, 0f, 0), (repo.currentStageIndex, repo.totalScore, repo.elapsedTime, repo.currentWaveIndex));
    }

    [Fact]
    public void The_bot_still_clears_a_stage_after_the_player_rebound_every_key()
    {
        using var shell = new ShellFixture(GameMainScene.NAME);
        var host = shell.Host;
        var actions = shell.World.InputActions;
        var bindings = actions.Bindings;
        bindings.Replace(InputActionBinding.Axis(InputActionNames.MoveHorizontal, [InputControl.Of(Key.L)], [InputControl.Of(Key.H)]));
        bindings.Replace(InputActionBinding.Axis(InputActionNames.MoveVertical, [InputControl.Of(Key.I)], [InputControl.Of(Key.M)]));
        bindings.Replace(InputActionBinding.Button(InputActionNames.AttackNormal, InputControl.Of(Key.Q)));
        // Applied before the bot is attached. A bot that pressed fixed keys could no longer steer,
        // so it has to look its keys up in the bindings.
        actions.Apply(bindings, save: false);

        BattleBot.Attach(shell.World, host.Input, host.Click, seed: 7);
        // While there is no repository the comparison with null is false, so the wait simply goes
        // on.
        var frames = host.RunUntil(() => StageInfoRepository.Instance?.currentStageIndex >= 1, maxFrames: 60 * 60 * 5, timeout: TimeSpan.FromSeconds(30));
        Assert.True(StageInfoRepository.Instance!.currentStageIndex >= 1, $"the first stage was not cleared in {frames} frames");
        Assert.True(StageInfoRepository.Instance.totalScore > 0);
    }
}

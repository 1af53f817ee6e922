using Engine;
using Fraymont.GameMain;
using Fraymont.Tests.Framework;

namespace Fraymont.Tests.Battle.Scene;

public sealed class BotRunTests : IDisposable
{
    private readonly ShellFixture _shell = new(GameMainScene.NAME);

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void The_bot_plays_all_eight_stages_in_one_run_to_the_result_window()
    {
        var host = _shell.Host;
        var bot = BattleBot.Attach(_shell.World, host.Input, host.Click, seed: 7);

        // Stages in the order they were entered: a death sends the bot to the title and into stage 1 again.
        var stages = new List<int>();
        var sawTitle = false;
        var frames = host.RunUntil(() =>
        {
            if (StageInfoRepository.Instance?.GetCurrentStage() is { } s && (stages.Count == 0 || stages[^1] != s.stageId))
            {
                stages.Add(s.stageId);
            }

            sawTitle |= _shell.World.Scenes.ActiveSceneName != GameMainScene.NAME;
            return bot.hasResult || sawTitle;
        }, maxFrames: 60 * 60 * 6, timeout: TimeSpan.FromSeconds(25));

        var repo = StageInfoRepository.Instance!;
        Assert.False(sawTitle, $"the run went back to the title after stages {string.Join(",", stages)}, frame {frames}, hp {repo.currentHp}");
        Assert.True(bot.hasResult, $"no result after {frames} frames; stage index {repo.currentStageIndex}, hp {repo.currentHp}, stages {string.Join(",", stages)}");
        Assert.Equal(Enumerable.Range(1, 8), stages);
        Assert.True(bot.resultTotal > 0);
    }

    [Fact]
    public void The_bot_still_clears_a_stage_after_the_player_rebound_every_key()
    {
        var host = _shell.Host;
        var actions = _shell.World.InputActions;
        var bindings = actions.Bindings;
        bindings.Replace(InputActionBinding.Axis(InputActionNames.MoveHorizontal, [InputControl.Of(Key.L)], [InputControl.Of(Key.H)]));
        bindings.Replace(InputActionBinding.Axis(InputActionNames.MoveVertical, [InputControl.Of(Key.I)], [InputControl.Of(Key.M)]));
        bindings.Replace(InputActionBinding.Button(InputActionNames.AttackNormal, InputControl.Of(Key.Q)));
        actions.Apply(bindings, save: false);

        BattleBot.Attach(_shell.World, host.Input, host.Click, seed: 7);
        var frames = host.RunUntil(() => StageInfoRepository.Instance?.currentStageIndex >= 1, maxFrames: 60 * 60 * 5, timeout: TimeSpan.FromSeconds(30));
        Assert.True(StageInfoRepository.Instance!.currentStageIndex >= 1, $"the first stage was not cleared in {frames} frames");
        Assert.True(StageInfoRepository.Instance.totalScore > 0);
    }
}

using Engine;
using Fraymont.GameMain;
using Fraymont.Tests.Framework;

namespace Fraymont.Tests.Battle.Scene;

public sealed class BotRunTests : IDisposable
{
    private readonly ShellFixture _shell = new(GameMainScene.NAME);

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void The_bot_plays_all_eight_stages_to_the_result_window()
    {
        var host = _shell.Host;
        var bot = BattleBot.Attach(_shell.World, host.Input, host.Click, seed: 7);
        var stagesSeen = new HashSet<int>();
        var frames = host.RunUntil(() =>
        {
            if (StageInfoRepository.Instance?.GetCurrentStage() is { } s)
            {
                stagesSeen.Add(s.stageId);
            }

            return bot.hasResult;
        }, maxFrames: 60 * 60 * 30, timeout: TimeSpan.FromSeconds(50));

        var repo = StageInfoRepository.Instance!;
        Assert.True(bot.hasResult, $"no result after {frames} frames; stage index {repo.currentStageIndex}, scene {_shell.World.Scenes.ActiveSceneName}, hp {repo.currentHp}, stages {string.Join(",", stagesSeen)}");
        Assert.Equal(Enumerable.Range(1, 8), stagesSeen.Order());
        Assert.True(bot.resultTotal > 0);
    }
}

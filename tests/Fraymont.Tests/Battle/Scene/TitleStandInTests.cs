/*
 * Checks that the attack key on the title loads the battle scene and clears the stage index left
 * in the shared StageInfoRepository.
 */
using Engine;
using Fraymont.GameMain;
using Fraymont.Tests.Framework;

namespace Fraymont.Tests.Battle.Scene;

public sealed class TitleStandInTests : IDisposable
{
    private readonly ShellFixture _shell = new(TitleStandInScene.NAME);

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void The_attack_button_starts_a_fresh_run_from_the_title()
    {
        // Starts from a non-zero index, so the final zero proves a reset.
        StageInfoRepository.Instance!.currentStageIndex = 3;
        _shell.Host.Step(30);
        _shell.Host.Input.Tap(Key.Z);
        _shell.Host.RunUntil(() => _shell.World.Scenes.ActiveSceneName == GameMainScene.NAME, maxFrames: 600);

        Assert.Equal(0, StageInfoRepository.Instance!.currentStageIndex);
    }
}

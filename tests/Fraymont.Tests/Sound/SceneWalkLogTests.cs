using Engine;
using Fraymont.Tests.Screens;
using Quorin;

namespace Fraymont.Tests.Sound;

public sealed class SceneWalkLogTests
{
    // Each scene change once warned of a second audio listener; an ordinary walk through the game warns of nothing.
    [Theory]
    [InlineData("SampleTop")]
    [InlineData("Title")]
    public void Going_from_screen_to_screen_logs_no_warning(string first)
    {
        // The title talks to the game server, so the walk has one.
        using var server = LiveGame.StartServer();
        using var shell = new LiveGame(server, firstScene: first);
        shell.Host.Step(120);
        foreach (var scene in new[] { SceneType.Title, SceneType.GameMain, SceneType.Title, SceneType.GameMain })
        {
            SceneTransitionManager.Instance!.GotoScene(scene);
            shell.Host.RunUntil(() => shell.World.Scenes.ActiveSceneName == scene.ToString(), maxFrames: 600);
            shell.Host.Step(60);
        }

        Assert.Empty(shell.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
    }
}

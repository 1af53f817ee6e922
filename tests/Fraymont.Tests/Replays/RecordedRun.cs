using Engine;
using Fraymont.GameMain;
using Fraymont.Replays;
using Quorin;

namespace Fraymont.Tests.Replays;

/// <summary>
/// Records a run of the real game's stages in a headless world: entered from an empty title as a player enters it,
/// played by the bot (or only by <c>script</c>), ended when the run's replay is saved.
/// </summary>
internal static class RecordedRun
{
    public static ReplayFile Record(ulong seed, int startStage = 1, bool stories = false, bool bot = true, Action<HeadlessHost, int>? script = null)
    {
        // No server here: the end the run sends after its replay is saved fails, which is not what is tested.
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            FailOnUnexpectedErrors = false,
            Configure = w =>
            {
                FraymontGame.Install(w);
                w.Scenes.Register(nameof(SceneType.Title), static _ => { });
            },
        });
        host.Start(nameof(SceneType.Title));
        var world = host.World;
        host.Step(2);
        world.Preferences.SetInt(FieldController.STORY_PLAY_FLAG_KEY, stories ? 1 : 0);
        RunSeedChoice.For(world).Fixed = seed;
        if (bot)
        {
            BattleBot.Attach(world, host.Input, host.Click, seed);
        }

        Assert.True(StageInfoRepository.Instance!.StartAt(startStage - 1));
        SceneTransitionManager.Instance!.GotoScene(SceneType.GameMain);
        var library = ReplayLibrary.For(world);
        var frame = 0;
        host.RunUntil(() =>
        {
            script?.Invoke(host, frame++);
            return library.LastSaved is not null;
        }, maxFrames: ReplayLimits.MAX_FRAMES, timeout: TimeSpan.FromSeconds(120));
        return library.LastSaved!;
    }

    public static ReplayVerification Verify(ReplayFile replay, string? folder = null)
    {
        var work = folder ?? Path.Combine(Path.GetTempPath(), "fraymont-verify-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            return ReplayVerifier.Verify(replay.Write(), new ReplayVerifyOptions { WorkFolder = work, TimeBudget = TimeSpan.FromSeconds(60) });
        }
        finally
        {
            if (folder is null && Directory.Exists(work))
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}

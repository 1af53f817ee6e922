using Engine;
using Fraymont.GameMain;
using Quorin;

namespace Fraymont.Replays;

/// <summary>
/// Records a run in a headless world of its own, without a server: entered from an empty title as a player enters
/// it, played by the bot (and by <c>script</c>, called before every frame with the frame's number), and ended when the
/// run's replay is saved. For tests and benchmarks that need genuine runs.
/// </summary>
public static class ReplayRecording
{
    public static ReplayFile Record(ulong seed, int startStage = 1, bool stories = false, bool bot = true, Action<HeadlessHost, int>? script = null, TimeSpan? timeout = null)
    {
        // The end the run sends after its replay is saved fails with no server: that is not what is recorded.
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            FailOnUnexpectedErrors = false,
            ThrowOnException = false,
            Configure = w =>
            {
                FraymontGame.Install(w);
                w.Scenes.Register(nameof(SceneType.Title), static _ => { });
            },
        });
        host.World.Log.Enabled = false;
        host.Start(nameof(SceneType.Title));
        var world = host.World;
        host.Step(2);
        world.Preferences.SetInt(FieldController.STORY_PLAY_FLAG_KEY, stories ? 1 : 0);
        RunSeedChoice.For(world).Fixed = seed;
        if (bot)
        {
            BattleBot.Attach(world, host.Input, host.Click, seed);
        }

        if (StageInfoRepository.Instance?.StartAt(startStage - 1) != true)
        {
            throw new ArgumentOutOfRangeException(nameof(startStage), startStage, "The game has no such stage.");
        }

        SceneTransitionManager.Instance!.GotoScene(SceneType.GameMain);
        var library = ReplayLibrary.For(world);
        var frame = 0;
        host.RunUntil(() =>
        {
            script?.Invoke(host, frame++);
            return library.LastSaved is not null;
        }, maxFrames: ReplayLimits.MAX_FRAMES, timeout: timeout ?? TimeSpan.FromMinutes(2));
        return library.LastSaved!;
    }
}

using Engine;
using Fraymont.Replays;
using Quorin;

namespace Fraymont.Desktop;

/// <summary>
/// --replay FILE in the window: once the title is up (after the terms on a first start), the replay is watched as if
/// chosen from its list, and the game stays on the title afterwards.
/// </summary>
internal sealed class ReplayStart : IFrameSystem
{
    private readonly ReplayFile _replay;
    private bool _done;

    private ReplayStart(ReplayFile replay) => _replay = replay;

    /// <summary>The replay could not be started once the title was up; the game has quit.</summary>
    public bool Failed { get; private set; }

    public static ReplayStart Install(World world, ReplayFile replay)
    {
        var system = new ReplayStart(replay);
        world.AddSystem(FramePhase.EndOfFrame, system);
        return system;
    }

    public void RunFrame(World world)
    {
        if (_done || world.Scenes.ActiveSceneName != Fraymont.Title.TitleScene.NAME
            || SceneTransitionManager.Instance is not { IsTransitioning: false })
        {
            return;
        }

        _done = true;
        if (Fraymont.ReplayViewing.ReplayWatch.Start(world, _replay) is { } problem)
        {
            world.Log.Notice(LogLevel.Error, "The replay cannot be watched: " + problem);
            Failed = true;
            world.Application.Quit();
        }
    }
}

using Engine;
using Fraymont.GameMain;
using Fraymont.Replays;
using Quorin;

namespace Fraymont.ReplayViewing;

/// <summary>
/// Starts watching a replay from the title (its list, or the command line): the recorded run is played back from its
/// first stage under the viewer's controls. Nothing is sent to the server and nothing of the player's is kept.
/// </summary>
public static class ReplayWatch
{
    /// <summary>Why this replay cannot be watched now, or null once the run is on its way.</summary>
    public static string? Start(World world, ReplayFile replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (ReplayContent.Mismatch(replay.Header) is { } mismatch)
        {
            return mismatch.Reason;
        }

        if (StageInfoRepository.Instance is not { } repository || SceneTransitionManager.Instance is not { } transitions)
        {
            return "the game's framework is not running";
        }

        if (transitions.IsTransitioning || repository.run is { Result: null })
        {
            return "another run or screen change is under way";
        }

        var titleStage = repository.currentStageIndex;
        try
        {
            repository.BeginPlayback(replay);
        }
        catch (ReplayFormatException e)
        {
            return e.Reason;
        }

        ReplayViewerBuilder.Build(world).Watch(repository.run!, titleStage);
        transitions.GotoScene(SceneType.GameMain, null, null, SceneTransitionHistoryType.Add);
        return null;
    }
}

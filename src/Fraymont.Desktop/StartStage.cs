using Engine;
using Fraymont.GameMain;

namespace Fraymont.Desktop;

/// <summary>
/// Begins the run at a later stage, as a run resumed there after saving would: before the first frame's updates
/// the stage repository is moved to that stage.
/// </summary>
internal sealed class StartStage : IFrameSystem
{
    private readonly int _stageNumber;
    private bool _done;

    private StartStage(int stageNumber) => _stageNumber = stageNumber;

    public static void Install(World world, int stageNumber) => world.AddSystem(FramePhase.Input, new StartStage(stageNumber));

    public void RunFrame(World world)
    {
        if (_done)
        {
            return;
        }

        _done = true;
        if (StageInfoRepository.Instance is not { } repository)
        {
            world.Log.Error("There is no stage repository to start a later stage with.");
            return;
        }

        if (!repository.StartAt(_stageNumber - 1))
        {
            world.Log.Error($"The run has no stage {_stageNumber}; it starts at stage 1.");
        }
    }
}

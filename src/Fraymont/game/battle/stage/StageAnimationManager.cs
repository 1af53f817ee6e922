using System.Collections;
using Engine;

namespace Fraymont.GameMain;

/// <summary>Puts the stage banners over the field; the main loop waits for each to finish.</summary>
public sealed class StageAnimationManager : Component
{
    internal Transform? _animationContainer;
    internal StageReadyAnimation? _readyAnimation_Normal;
    internal StageReadyAnimation? _readyAnimation_Boss;
    internal StageClearAnimation? _clearAnimation_Normal;
    internal StageClearAnimation? _clearAnimation_Boss;

    public IEnumerator PlayReadyAnimation(StageInfoModel stageInfo)
    {
        // Only the start of a run gets the ready banner.
        if (stageInfo.stageId != 1)
        {
            yield break;
        }

        var template = stageInfo.isBossStage ? _readyAnimation_Boss : _readyAnimation_Normal;
        if (template is null)
        {
            World.Log.Error("Ready animation template is not set.");
            yield break;
        }

        var animation = SceneObject.Instantiate(template, _animationContainer ?? Transform);
        yield return animation.PlayAnimation(stageInfo.stageName);
    }

    public IEnumerator PlayClearAnimation(StageInfoModel stageInfo)
    {
        var template = stageInfo.isBossStage ? _clearAnimation_Boss : _clearAnimation_Normal;
        if (template is null)
        {
            World.Log.Error("Clear animation template is not set.");
            yield break;
        }

        var animation = SceneObject.Instantiate(template, _animationContainer ?? Transform);
        yield return animation.PlayAnimation(stageInfo.stageName);
    }
}

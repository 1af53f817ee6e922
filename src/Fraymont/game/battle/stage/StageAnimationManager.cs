using System.Collections;
using Engine;

namespace Fraymont.GameMain;

/// <summary>Puts the stage banners over the field; the main loop waits for the ready and clear banners to finish.</summary>
public sealed class StageAnimationManager : Component
{
    internal Transform? _animationContainer;
    internal StageReadyAnimation? _readyAnimation_Normal;
    internal StageReadyAnimation? _readyAnimation_Boss;
    internal StageClearAnimation? _clearAnimation_Normal;
    internal StageClearAnimation? _clearAnimation_Boss;
    internal StageGameOverAnimation? _gameOverAnimation;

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

    /// <summary>The game-over banner; it stays until the scene is left.</summary>
    public IEnumerator PlayGameOverAnimation()
    {
        if (_gameOverAnimation is null)
        {
            World.Log.Error("Game over animation template is not set.");
            yield break;
        }

        var animation = SceneObject.Instantiate(_gameOverAnimation, _animationContainer ?? Transform);
        yield return animation.PlayAnimation();
    }
}

using System.Collections;

namespace Fraymont.GameMain;

/// <summary>The "ready … fight" banner with the stage name, shown before the run's first stage.</summary>
public sealed class StageReadyAnimation : StageAnimationBase
{
    internal Engine.UI.Text? _stageNameText;

    public IEnumerator PlayAnimation(string stageName)
    {
        if (_stageNameText is not null)
        {
            _stageNameText.Content = stageName;
        }

        return PlayAnimationBase();
    }
}

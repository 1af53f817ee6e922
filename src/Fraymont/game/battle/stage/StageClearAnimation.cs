using System.Collections;

namespace Fraymont.GameMain;

/// <summary>The "stage clear" banner with the stage name, shown after the run's last stage.</summary>
public sealed class StageClearAnimation : StageAnimationBase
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

using System.Collections;

namespace Fraymont.GameMain;

/// <summary>The "game over" banner, over the field for the second between the fighter's fall and the return to the title.</summary>
public sealed class StageGameOverAnimation : StageAnimationBase
{
    public IEnumerator PlayAnimation() => PlayAnimationBase();
}

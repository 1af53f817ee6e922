using Quorin.UI;

namespace Quorin.Samples;

/// <summary>One fighter chosen from a long recycled strip of cards.</summary>
public sealed class FighterRecycleSelector : RecycleScrollItemSelector<FighterSelectCell, int>
{
    public override bool IsSelectable(int data) => true;
}

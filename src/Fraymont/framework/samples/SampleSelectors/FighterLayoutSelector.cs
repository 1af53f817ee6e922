using Quorin.UI;

namespace Quorin.Samples;

/// <summary>Fighters chosen from a grid of cards; the bosses cannot be chosen.</summary>
public sealed class FighterLayoutSelector : LayoutGroupItemSelector<FighterSelectCell, int>
{
    public override bool IsSelectable(int data) => MathEx.UnsignedMod(data, SampleCards.Portraits.Length) < 4;
}

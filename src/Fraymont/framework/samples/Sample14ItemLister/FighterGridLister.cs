using Quorin.UI;

namespace Quorin.Samples;

/// <summary>The fighter numbers shown in a recycling grid.</summary>
public sealed class FighterGridLister : RecycleScrollItemLister<FighterGridCell, int>
{
}

using Quorin.UI;

namespace Quorin.Samples;

/// <summary>Fighter numbers bound to the cells of a carousel.</summary>
public sealed class FighterCarouselLister : CarouselItemLister<FighterCarouselCell, int>
{
}

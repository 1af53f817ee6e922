using System.Collections;
using Quorin.UI;

namespace Quorin.Samples;

/// <summary>A carousel cell that shows fighter n on a banner made by <see cref="CarouselSampleKit.Banner"/>.</summary>
public sealed class FighterCarouselCell : ItemListerCell<int>
{
    protected override IEnumerator? DrawData(int data)
    {
        SampleCards.Draw(SceneObject, data);
        return null;
    }
}

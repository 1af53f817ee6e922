using Engine.UI;

namespace Quorin.UI;

/// <summary>A bar drawn by a filled image's fill amount.</summary>
public class FilledGauge : GaugeBase<Image>
{
    protected override void UpdateGauge(Image gaugeObj, float value)
    {
        if (gaugeObj.Type == ImageType.Filled)
        {
            gaugeObj.FillAmount = value;
        }
    }
}

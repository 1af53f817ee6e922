/*
 * Shows a gauge value by setting the rectangle's AnchorMax on one axis, so that 0.25 puts its
 * upper edge a quarter of the way across the parent.
 */
using System.Numerics;
using Engine.UI;

namespace Quorin.UI;

/// <summary>A bar that stretches its rectangle's upper anchor to the value; hidden at 0.</summary>
public class AnchorGauge : GaugeBase<RectTransform>
{
    public enum Direction
    {
        Horizontal = 0,
        Vertical = 1,
    }

    internal Direction _resizeDirection;

    public Direction ResizeDirection
    {
        get => _resizeDirection;
        set => _resizeDirection = value;
    }

    protected override void UpdateGauge(RectTransform gaugeObj, float value)
    {
        if (value == 0f)
        {
            gaugeObj.SceneObject.SetActive(false);
            return;
        }

        gaugeObj.SceneObject.SetActive(true);
        // AnchorMin is left alone and decides where the bar begins; the axis that is not resized
        // gets 1.
        gaugeObj.AnchorMax = _resizeDirection == Direction.Horizontal ? new Vector2(value, 1f) : new Vector2(1f, value);
    }
}

using System.Numerics;
using Engine.UI;

namespace Quorin.UI;

/// <summary>
/// A bar drawn by the length of a sliced image. A 9-slice cannot be shorter than its two borders, so a small value
/// is drawn at the border length (or hidden without <see cref="ShowNearbyZero"/>).
/// </summary>
public class SlicedGauge : GaugeBase<Image>
{
    public enum Direction
    {
        Horizontal = 0,
        Vertical = 1,
    }

    internal Direction _resizeDirection;
    internal Vector2 _gaugeSize;
    internal bool _showNearbyZero = true;

    public Direction ResizeDirection
    {
        get => _resizeDirection;
        set => _resizeDirection = value;
    }

    public Vector2 GaugeSize
    {
        get => _gaugeSize;
        set => _gaugeSize = value;
    }

    public bool ShowNearbyZero
    {
        get => _showNearbyZero;
        set => _showNearbyZero = value;
    }

    protected override void UpdateGauge(Image gaugeObj, float value)
    {
        if (gaugeObj.Type is not (ImageType.Sliced or ImageType.Tiled))
        {
            return;
        }

        var horizontal = _resizeDirection == Direction.Horizontal;
        var border = gaugeObj.Sprite?.Border ?? Vector4.Zero;
        // A sprite's border is (left, bottom, right, top) in pixels.
        var borders = horizontal ? border.X + border.Z : border.Y + border.W;
        var full = horizontal ? _gaugeSize.X : _gaugeSize.Y;
        var length = full * value;
        if (_showNearbyZero && value > 0f && length < borders)
        {
            length = borders;
        }

        var rect = gaugeObj.RectTransform;
        rect.SizeDelta = horizontal ? new Vector2(length, _gaugeSize.Y) : new Vector2(_gaugeSize.X, length);
        gaugeObj.Alpha = length >= borders ? 1f : 0f;
    }
}

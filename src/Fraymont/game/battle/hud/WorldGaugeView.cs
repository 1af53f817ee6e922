using System.Numerics;
using Engine;
using Engine.UI;

namespace Fraymont.GameMain;

/// <summary>
/// Draws a gauge that lives in the field with sprites: its back and fill take the gauge rectangle's size, the fill
/// growing from the left edge as its bar is scaled.
/// </summary>
public sealed class WorldGaugeView : Component
{
    internal Transform? _back;
    internal Transform? _fillBar;
    internal Transform? _fill;

    protected override void LateUpdate()
    {
        if (GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var size = rect.Size;
        var left = new Vector3(-size.X * 0.5f, 0f, 0f);
        var scale = new Vector3(size.X, size.Y, 1f);
        if (_back is not null)
        {
            _back.LocalPosition = left;
            _back.LocalScale = scale;
        }

        if (_fillBar is not null)
        {
            _fillBar.LocalPosition = left;
        }

        if (_fill is not null)
        {
            _fill.LocalScale = scale;
        }
    }
}

using System.Numerics;
using Engine;
using Engine.UI;

namespace Fraymont.GameMain;

/// <summary>
/// Draws a gauge that lives in the field with sprites: its back and fill take the gauge rectangle's size, the fill
/// growing from the left edge as its bar is scaled. The bar is centred over its owner but slides sideways as far as
/// it must to stay on screen, so a long bar over an enemy at the edge of the field is still read whole.
/// </summary>
public sealed class WorldGaugeView : Component
{
    /// <summary>World units kept free between the bar and the edge of the view.</summary>
    public const float SCREEN_MARGIN = 0.1f;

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
        var left = new Vector3(-size.X * 0.5f + OnScreenShift(size.X), 0f, 0f);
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

    /// <summary>The local x offset that brings a bar of <paramref name="width"/> local units inside the main camera's view.</summary>
    private float OnScreenShift(float width)
    {
        var scaleX = Transform.LossyScale.X;
        if (World.Drawing.MainCamera is not { } camera || scaleX <= 0f)
        {
            return 0f;
        }

        var view = camera.ViewRect;
        var centre = Transform.Position.X;
        var half = width * 0.5f * scaleX;
        var min = view.XMin + SCREEN_MARGIN;
        var max = view.XMax - SCREEN_MARGIN;
        var shift = 0f;
        if (centre + half > max)
        {
            shift = max - (centre + half);
        }

        if (centre - half + shift < min)
        {
            shift = min - (centre - half);
        }

        return shift / scaleX;
    }
}

using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Fits a reference resolution into the screen: with <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the
/// reference area is scaled to fit and centred, and what lies outside it (the letterbox bars) is outside the
/// game area.
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>Screen pixels per reference pixel.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
            {
                return 1f;
            }

            var drawing = World.Drawing;
            return MathF.Min(drawing.DesignWidth / ReferenceResolution.X, drawing.DesignHeight / ReferenceResolution.Y);
        }
    }

    /// <summary>A screen point (design pixels, origin bottom-left) in reference pixels from the screen centre.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var drawing = World.Drawing;
        var center = new Vector2(drawing.DesignWidth * 0.5f, drawing.DesignHeight * 0.5f);
        return (screenPoint - center) / ScaleFactor;
    }

    /// <summary>Whether a screen point lies inside the reference area (always, when not scaling with the screen).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (ScaleMode != CanvasScaleMode.ScaleWithScreenSize)
        {
            return true;
        }

        var local = ScreenToLocal(screenPoint);
        return MathF.Abs(local.X) <= ReferenceResolution.X * 0.5f && MathF.Abs(local.Y) <= ReferenceResolution.Y * 0.5f;
    }
}

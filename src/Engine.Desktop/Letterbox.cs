using Vector2 = System.Numerics.Vector2;
using Microsoft.Xna.Framework;

namespace Engine.Desktop;

/// <summary>Fits the design area into the window at the largest scale that keeps its aspect, centred between black bars.</summary>
internal readonly record struct Letterbox(Rectangle Target, int DesignWidth, int DesignHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int designWidth, int designHeight)
    {
        var scale = MathF.Min(windowWidth / (float)designWidth, windowHeight / (float)designHeight);
        var w = Math.Max(1, (int)MathF.Round(designWidth * scale));
        var h = Math.Max(1, (int)MathF.Round(designHeight * scale));
        return new Letterbox(new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h), designWidth, designHeight);
    }

    /// <summary>A window pixel (origin top-left) in design pixels (origin bottom-left).</summary>
    public Vector2 ToDesign(int windowX, int windowY) => new(
        (windowX - Target.X) * DesignWidth / (float)Target.Width,
        DesignHeight - (windowY - Target.Y) * DesignHeight / (float)Target.Height);
}

/*
 * Does colour arithmetic channel by channel, alpha included, through one shared stateless
 * instance; interpolation is unclamped, so an overshooting ease can pass the end colour.
 */
namespace Engine.Tweening;

internal sealed class ColorTweenOps : TweenValueOps<Color>
{
    public static readonly ColorTweenOps Instance = new();

    public override Color Lerp(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);

    public override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public override Color Scale(Color value, float factor) => value * factor;

    /// <summary>
    /// Euclidean length over four channels: (0,0,0,1) to (1,1,1,1) gives √3, about 1.732.
    /// </summary>
    public override float Distance(Color a, Color b)
    {
        var d = Subtract(b, a);
        return MathF.Sqrt(d.R * d.R + d.G * d.G + d.B * d.B + d.A * d.A);
    }
}

using Engine;
using Quorin.UI;

namespace Quorin;

/// <summary>
/// The tutorial's generated art: overlay masks whose transparent hole fills the texture (its one-texel rim
/// stays opaque, so the clamped edge keeps the overlay dark around the hole) and the four arrows.
/// </summary>
public static class TutorialArt
{
    public const int MASK_SIZE = 128;
    public const int ARROW_SIZE = 64;
    private const float BLUR_WIDTH = 0.14f;

    /// <summary>The overlay's opacity at each texel of a mask (1 outside the hole).</summary>
    public static Texture Mask(TutorialFocusShape shape)
    {
        var n = MASK_SIZE;
        var px = new byte[n * n * 4];
        var edge = 0.5f - 1.5f / n;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var u = (x + 0.5f) / n - 0.5f;
                var v = (y + 0.5f) / n - 0.5f;
                var d = shape is TutorialFocusShape.Circle or TutorialFocusShape.CircleBlur
                    ? MathF.Sqrt(u * u + v * v)
                    : MathF.Max(MathF.Abs(u), MathF.Abs(v));
                float alpha;
                if (shape is TutorialFocusShape.CircleBlur or TutorialFocusShape.RectangleBlur)
                {
                    alpha = Math.Clamp((d - (edge - BLUR_WIDTH)) / BLUR_WIDTH, 0f, 1f);
                }
                else
                {
                    alpha = d >= edge ? 1f : 0f;
                }

                if (x == 0 || y == 0 || x == n - 1 || y == n - 1)
                {
                    alpha = 1f;
                }

                var a = (byte)(alpha * 255f + 0.5f);
                var i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = a;
            }
        }

        return new Texture(n, n, px) { Name = "TutorialMask" + shape };
    }

    /// <summary>A filled triangle whose tip points in <paramref name="direction"/>.</summary>
    public static Texture Arrow(TutorialArrowDirection direction)
    {
        var n = ARROW_SIZE;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Along: 0 at the tip, 1 at the base (rows run top to bottom); across: −1..1.
                var fx = (x + 0.5f) / n;
                var fy = (y + 0.5f) / n;
                var (along, across) = direction switch
                {
                    TutorialArrowDirection.Up => (fy, fx * 2f - 1f),
                    TutorialArrowDirection.Down => (1f - fy, fx * 2f - 1f),
                    TutorialArrowDirection.Left => (fx, fy * 2f - 1f),
                    _ => (1f - fx, fy * 2f - 1f),
                };
                var inside = along <= 0.62f ? MathF.Abs(across) <= along / 0.62f : MathF.Abs(across) <= 0.34f;
                if (!inside)
                {
                    continue;
                }

                var i = (y * n + x) * 4;
                px[i] = 255;
                px[i + 1] = 214;
                px[i + 2] = 80;
                px[i + 3] = 255;
            }
        }

        return new Texture(n, n, px) { Name = "TutorialArrow" + direction };
    }
}

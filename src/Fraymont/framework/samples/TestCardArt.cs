using Engine;
using Engine.Rendering;

namespace Quorin.Samples;

/// <summary>The test card's pictures, drawn in code: plain swatches, a gradient, a rounded panel and an arrow.</summary>
internal static class TestCardArt
{
    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static Texture Gradient(int width, int height, Color bottom, Color top)
    {
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (var x = 0; x < width; x++)
            {
                Put(px, (y * width + x) * 4, c, 1f);
            }
        }

        return new Texture(width, height, px) { Name = "TestCardGradient" };
    }

    /// <summary>A rounded rectangle with an outline, for 9-slicing (corner radius and border in pixels).</summary>
    public static Texture RoundedPanel(int size, int radius, int outline, Color fill, Color edge)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance outside the rounded rectangle's inner core gives both coverage and the outline band.
                var dx = MathF.Max(MathF.Max(radius - (x + 0.5f), x + 0.5f - (size - radius)), 0f);
                var dy = MathF.Max(MathF.Max(radius - (y + 0.5f), y + 0.5f - (size - radius)), 0f);
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var coverage = Mathf.Clamp01(radius - d + 0.5f);
                var inEdge = Mathf.Clamp01(d - (radius - outline) + 0.5f);
                var edgeX = MathF.Min(x + 0.5f, size - x - 0.5f) < outline || MathF.Min(y + 0.5f, size - y - 0.5f) < outline;
                var c = Color.Lerp(fill, edge, edgeX ? 1f : inEdge);
                Put(px, (y * size + x) * 4, c, coverage);
            }
        }

        return new Texture(size, size, px) { Name = "TestCardPanel" };
    }

    /// <summary>An arrow pointing right with a notch, so a flip is plain to see.</summary>
    public static Texture Arrow(int size, Color color)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size;
                var v = (y + 0.5f) / size;
                var shaft = u < 0.55f && v > 0.35f && v < 0.65f;
                var head = u >= 0.5f && MathF.Abs(v - 0.5f) < (1f - u) * 0.9f;
                var notch = u < 0.15f && v > 0.42f && v < 0.58f;
                if ((shaft || head) && !notch)
                {
                    Put(px, (y * size + x) * 4, color, 1f);
                }
            }
        }

        return new Texture(size, size, px) { Name = "TestCardArrow" };
    }

    /// <summary>A two-tone checker tile of 2 x 2 squares.</summary>
    public static Texture Checker(int size, Color a, Color b)
    {
        var px = new byte[size * size * 4];
        var half = size / 2;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                Put(px, (y * size + x) * 4, (x < half) == (y < half) ? a : b, 1f);
            }
        }

        return new Texture(size, size, px) { Name = "TestCardChecker" };
    }

    public static Sprite Swatch(Color color, string name) =>
        Sprite.Create(Texture.Solid(8, 8, color, name), pixelsPerUnit: 10f);

    private static void Put(byte[] px, int o, Color c, float coverage)
    {
        var a = Mathf.Clamp01(c.A * coverage);
        px[o] = (byte)(Mathf.Clamp01(c.R) * a * 255f + 0.5f);
        px[o + 1] = (byte)(Mathf.Clamp01(c.G) * a * 255f + 0.5f);
        px[o + 2] = (byte)(Mathf.Clamp01(c.B) * a * 255f + 0.5f);
        px[o + 3] = (byte)(a * 255f + 0.5f);
    }
}

using Engine;

namespace Quorin.Samples;

/// <summary>The masks and the pattern of the shader demonstration, painted in code (premultiplied RGBA).</summary>
public static class ShaderDemoTextures
{
    /// <summary>White at the centre fading to black at the corners: raising the threshold closes a circle.</summary>
    public static Texture RadialMask(int size = 64)
    {
        var pixels = new byte[size * size * 4];
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (c * 1.4142f);
                var v = (byte)Math.Clamp((int)MathF.Round((1f - d) * 255f), 0, 255);
                Put(pixels, (y * size + x) * 4, v, v, v, 255);
            }
        }

        return new Texture(size, size, pixels) { Name = "ShaderDemo/RadialMask" };
    }

    /// <summary>Soft diagonal stripes of warm light on transparency; they tile, so the pattern can scroll.</summary>
    public static Texture Stripes(int size = 32)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var t = MathF.Sin((x + y) * MathF.PI * 2f / size) * 0.5f + 0.5f;
                var a = t * t;
                Put(pixels, (y * size + x) * 4, (byte)(255 * a), (byte)(220 * a), (byte)(120 * a), (byte)(255 * a));
            }
        }

        return new Texture(size, size, pixels) { Name = "ShaderDemo/Stripes" };
    }

    /// <summary>A left-to-right ramp from black to white: the pattern shows only where it is above the threshold.</summary>
    public static Texture HorizontalRamp(int size = 64)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var v = (byte)(x * 255 / (size - 1));
                Put(pixels, (y * size + x) * 4, v, v, v, 255);
            }
        }

        return new Texture(size, size, pixels) { Name = "ShaderDemo/HorizontalRamp" };
    }

    /// <summary>Hues across, brightness down: a picture every colour operation visibly changes.</summary>
    public static Texture Palette(int size = 32)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var rgb = Engine.Rendering.UberUnlit.HsvToRgb(new System.Numerics.Vector3(x / (float)size, 0.8f, 1f - 0.6f * y / size));
                Put(pixels, (y * size + x) * 4, (byte)MathF.Round(rgb.X * 255f), (byte)MathF.Round(rgb.Y * 255f), (byte)MathF.Round(rgb.Z * 255f), 255);
            }
        }

        return new Texture(size, size, pixels) { Name = "ShaderDemo/Palette" };
    }

    private static void Put(byte[] p, int i, byte r, byte g, byte b, byte a)
    {
        p[i] = r;
        p[i + 1] = g;
        p[i + 2] = b;
        p[i + 3] = a;
    }
}

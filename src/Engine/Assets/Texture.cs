using StbImageSharp;

namespace Engine;

/// <summary>
/// An RGBA8 image with premultiplied alpha. The pixels stay on the CPU side; a renderer uploads them on first
/// use and keeps its handle in <see cref="RendererData"/>.
/// </summary>
public sealed class Texture : Asset, IDisposable
{
    public Texture(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Texture size and pixel data do not match.");
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Premultiplied RGBA8, rows top to bottom.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped when pixels change, so a renderer re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>The renderer's GPU handle; owned and disposed by the renderer.</summary>
    public IDisposable? RendererData { get; set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Decodes PNG or JPEG bytes.</summary>
    public static Texture Decode(ReadOnlySpan<byte> encoded, string name = "")
    {
        var image = ImageResult.FromMemory(encoded.ToArray(), ColorComponents.RedGreenBlueAlpha);
        Premultiply(image.Data);
        return new Texture(image.Width, image.Height, image.Data) { Name = name };
    }

    /// <summary>A texture of one colour, for tests and plain fills.</summary>
    public static Texture Solid(int width, int height, Color color, string name = "")
    {
        var px = new byte[width * height * 4];
        var r = (byte)(Mathf.Clamp01(color.R * color.A) * 255f + 0.5f);
        var g = (byte)(Mathf.Clamp01(color.G * color.A) * 255f + 0.5f);
        var b = (byte)(Mathf.Clamp01(color.B * color.A) * 255f + 0.5f);
        var a = (byte)(Mathf.Clamp01(color.A) * 255f + 0.5f);
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = a;
        }

        return new Texture(width, height, px) { Name = name };
    }

    public void MarkChanged() => Version++;

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        RendererData?.Dispose();
        RendererData = null;
    }

    private static void Premultiply(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255)
            {
                continue;
            }

            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }
}

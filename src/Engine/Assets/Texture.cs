using StbImageSharp;

namespace Engine;

/// <summary>
/// An RGBA8 image with premultiplied alpha. A renderer uploads the pixels on first use and keeps its handle in
/// <see cref="RendererData"/>. A texture read from an image file keeps the file's bytes and decodes its pixels
/// only when they are first asked for, so a host that never draws (headless) never holds them, and a renderer
/// that has its own copy can let them go again (<see cref="ReleasePixels"/>).
/// </summary>
public sealed class Texture : Asset, IDisposable
{
    private readonly byte[]? _encoded;
    private byte[]? _pixels;

    public Texture(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Texture size and pixel data do not match.");
        }

        Width = width;
        Height = height;
        _pixels = pixels;
    }

    private Texture(int width, int height, byte[] encoded, string name)
    {
        Width = width;
        Height = height;
        _encoded = encoded;
        Name = name;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Premultiplied RGBA8, rows top to bottom; decoded here on first access for an image file.</summary>
    public byte[] Pixels => _pixels ??= DecodePixels();

    /// <summary>Whether the pixels are in memory now.</summary>
    public bool HasPixels => _pixels is not null;

    /// <summary>Bumped when pixels change, so a renderer re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>The renderer's GPU handle; owned and disposed by the renderer.</summary>
    public IDisposable? RendererData { get; set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Reads PNG or JPEG bytes: the size now, the pixels when they are first asked for.</summary>
    /// <exception cref="InvalidOperationException">The bytes are not a PNG or JPEG image.</exception>
    public static Texture Decode(ReadOnlySpan<byte> encoded, string name = "") => Decode(encoded.ToArray(), name);

    /// <summary>As <see cref="Decode(ReadOnlySpan{byte}, string)"/>, keeping <paramref name="encoded"/> itself (no copy).</summary>
    public static Texture Decode(byte[] encoded, string name = "")
    {
        ArgumentNullException.ThrowIfNull(encoded);
        using var header = new MemoryStream(encoded, writable: false);
        var info = ImageInfo.FromStream(header);
        if (info is not { Width: > 0, Height: > 0 } size)
        {
            throw new InvalidOperationException($"Image '{name}' is not a PNG or JPEG file ({encoded.Length} bytes).");
        }

        return new Texture(size.Width, size.Height, encoded, name);
    }

    /// <summary>
    /// Lets the pixels of an image-file texture go (a renderer holds its own copy); they are decoded again if
    /// asked for. Pixels made in code, or changed since loading, stay.
    /// </summary>
    public void ReleasePixels()
    {
        if (_encoded is not null && Version == 0)
        {
            _pixels = null;
        }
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

    private byte[] DecodePixels()
    {
        // The header was read when the texture was made; a body damaged past it shows as a transparent image.
        try
        {
            var image = ImageResult.FromMemory(_encoded!, ColorComponents.RedGreenBlueAlpha);
            if (image is not null && image.Width == Width && image.Height == Height)
            {
                Premultiply(image.Data);
                return image.Data;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Error($"Image '{Name}' could not be decoded: {e.Message}");
            return new byte[Width * Height * 4];
        }

        Log.Error($"Image '{Name}' could not be decoded to the size its header gives.");
        return new byte[Width * Height * 4];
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

/*
 * Checks how a texture decodes its pixels on demand, when it may drop them again, and how broken
 * image data shows up. Decode reads the size at once, while Pixels does the costly part on first
 * use.
 */
namespace Engine.Tests.Assets;

public sealed class TextureTests
{
    // Two pixels: opaque red, then (200, 100, 50) at alpha 128.
    private static readonly byte[] TwoPixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAAEUlEQVR4nGP4z8Dw/0SKUQMAEiwD3b/ivfgAAAAASUVORK5CYII=");

    /// <summary>
    /// Colour is multiplied by alpha / 255: 200 × 128 / 255 gives 100, 100 gives 50 and 50 gives
    /// 25.
    /// </summary>
    private static readonly byte[] Premultiplied = [255, 0, 0, 255, 100, 50, 25, 128];

    [Fact]
    public void An_image_file_gives_its_size_at_once_and_its_pixels_only_when_asked_and_again_after_a_release()
    {
        var texture = Texture.Decode(TwoPixelPng, "pair");

        Assert.Equal((2, 1, "pair"), (texture.Width, texture.Height, texture.Name));
        Assert.False(texture.HasPixels);
        Assert.Equal(Premultiplied, texture.Pixels);
        Assert.True(texture.HasPixels);

        texture.ReleasePixels();
        Assert.False(texture.HasPixels);
        Assert.Equal(Premultiplied, texture.Pixels);
    }

    [Fact]
    public void Pixels_made_in_code_or_changed_after_loading_are_never_released()
    {
        var made = new Texture(1, 1, [1, 2, 3, 4]);
        made.ReleasePixels();
        Assert.Equal([1, 2, 3, 4], made.Pixels);

        var painted = Texture.Decode(TwoPixelPng);
        painted.Pixels[0] = 7;
        // Without this call the texture can't know that its array was edited, and a release could
        // lose the edit.
        painted.MarkChanged();
        painted.ReleasePixels();
        Assert.Equal(7, painted.Pixels[0]);
    }

    [Fact]
    public void Bytes_that_are_no_image_fail_at_once_and_a_body_damaged_past_the_header_draws_transparent_with_an_error()
    {
        Assert.Throws<InvalidOperationException>(() => Texture.Decode([1, 2, 3, 4, 5], "junk"));

        using var host = new HeadlessHost();
        var damaged = (byte[])TwoPixelPng.Clone();
        // The PNG signature (8 bytes) and header chunk (25) end at 33; the next chunk's length and
        // type take 8 more, so the damage starts in its body and the size stays readable.
        damaged.AsSpan(41, 10).Fill(0xEE);
        var texture = Texture.Decode(damaged, "damaged");
        host.ExpectErrorLine("Image 'damaged' could not be decoded");

        Assert.Equal(new byte[8], texture.Pixels);
    }
}

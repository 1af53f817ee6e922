/*
 * Tests the imaging layer on small canvases: PNG encoding is decoded again by another library,
 * sheets are checked for frame positions, names and rejected input, and upscaling for hard pixel
 * edges.
 */
using ArtForge.Imaging;
using ArtForge.Sheets;
using StbImageSharp;

namespace Tools.Tests;

/// <summary>The PNG encoder and the sheet layout, checked against an independent decoder.</summary>
public sealed class ImagingTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 33)]
    public void Png_round_trips_every_pixel(int width, int height)
    {
        var canvas = new Canvas(width, height);
        // A fixed seed gives the same pixels on each run, so a failure can be repeated.
        var rng = new Rng(42);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Alpha is random too, so the encoder must keep colours as they are and not
                // multiply them by alpha.
                canvas.Set(x, y, new Rgba((byte)rng.Range(0, 256), (byte)rng.Range(0, 256), (byte)rng.Range(0, 256), (byte)rng.Range(0, 256)));
            }
        }

        var image = ImageResult.FromMemory(PngWriter.Encode(canvas), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((width, height), (image.Width, image.Height));
        for (var i = 0; i < width * height; i++)
        {
            var p = canvas.Pixels[i];
            Assert.Equal((p.R, p.G, p.B, p.A), (image.Data[i * 4], image.Data[(i * 4) + 1], image.Data[(i * 4) + 2], image.Data[(i * 4) + 3]));
        }
    }

    [Fact]
    public void Sheet_lays_frames_on_a_grid_no_wider_than_4096()
    {
        // At scale 2 a frame takes 600 by 20 pixels. Six fit within 4096, giving a width of 3600,
        // and nine frames need two rows, giving a height of 40. Frame 6 therefore opens the second
        // row at (0, 20).
        var sheet = new SheetBuilder("Grid", 300, 10, 2, 0.5f, 0f);
        var frames = Enumerable.Range(0, 9).Select(_ => new Canvas(300, 10)).ToList();
        sheet.AddAnimation("run", frames, 10, true);

        var (texture, description) = sheet.Build("Grid.png");

        Assert.Equal((3600, 40), (texture.Width, texture.Height));
        Assert.Equal((0, 20), (description.Frames[6].X, description.Frames[6].Y));
        Assert.Equal(["run_0", "run_1", "run_2", "run_3", "run_4", "run_5", "run_6", "run_7", "run_8"], description.Animations[0].Frames);
    }

    [Fact]
    public void Sheet_rejects_mis_sized_and_repeated_frames()
    {
        var sheet = new SheetBuilder("Bad", 8, 8, 1, 0.5f, 0.5f);
        // Adding a valid frame first shows that the size is accepted and takes the name "a" for
        // the duplicate case.
        sheet.AddFrame("a", new Canvas(8, 8));

        Assert.Throws<ArgumentException>(() => sheet.AddFrame("b", new Canvas(8, 9)));
        Assert.Throws<ArgumentException>(() => sheet.AddFrame("a", new Canvas(8, 8)));
        // A sheet without frames fails at Build, not at construction.
        Assert.Throws<InvalidOperationException>(() => new SheetBuilder("Empty", 8, 8, 1, 0, 0).Build("Empty.png"));
    }

    [Fact]
    public void Upscale_keeps_pixels_square()
    {
        var c = new Canvas(2, 1);
        c.Set(0, 0, Rgba.Hex("#ff0000"));
        c.Set(1, 0, Rgba.Hex("#0000ff"));

        var big = c.Upscale(3);

        Assert.Equal((6, 3), (big.Width, big.Height));
        // At factor 3 the red pixel fills x 0 to 2 and the blue one 3 to 5. These two reads sit on
        // either side of that border, so any blending would show.
        Assert.Equal(Rgba.Hex("#ff0000"), big.Get(2, 2));
        Assert.Equal(Rgba.Hex("#0000ff"), big.Get(3, 0));
    }
}

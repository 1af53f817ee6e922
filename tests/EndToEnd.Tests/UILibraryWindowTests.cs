/*
 * Runs a scene in a real window, has the game save a screenshot and quit, and examines the decoded
 * pixels. One test compares a shaded square with a reference computed on the CPU, both with the
 * effect material and with a plain one, so that a match cannot come from the effects being
 * skipped. The other makes a coarser check that each sample scene draws something varied. Both
 * read pixels through a helper that counts y from the bottom.
 */
using System.Globalization;
using System.Numerics;
using Quorin.Samples;
using StbImageSharp;

namespace EndToEnd.Tests;

/// <summary>The UI library's scenes in the real window under Xvfb, and the UI shader's GPU output against its CPU reference.</summary>
public sealed class UILibraryWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fraymont-ui-" + Guid.NewGuid().ToString("N"));

    public UILibraryWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private async Task<ImageResult> Shot(string scene, int frames)
    {
        var shot = Path.Combine(_folder, scene + ".png");
        await WindowScreenshotTests.RunWindow(shot, scene,
            "--scene", scene, "--screenshot", shot, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--quit");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // The tests address fixed pixels, so a screenshot of another size would make them read the
        // wrong places.
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }

    /// <summary>
    /// Image rows run from the top while designY counts from the bottom, with three bytes to a
    /// pixel. In a 1280x720 image, (1000, 700) is row 720 - 1 - 700 = 19, so its red byte is at (19
    /// * 1280 + 1000) * 3 = 75960.
    /// </summary>
    private static (int R, int G, int B) At(ImageResult image, int x, int designY)
    {
        var o = ((image.Height - 1 - designY) * image.Width + x) * 3;
        return (image.Data[o], image.Data[o + 1], image.Data[o + 2]);
    }

    [Fact]
    public async Task The_ui_shader_on_the_gpu_matches_its_cpu_reference_pixel_by_pixel()
    {
        var image = await Shot(ShaderTestCardScene.NAME, 10);
        var material = ShaderTestCardScene.CreateMaterial();
        var plain = Engine.Rendering.UberUnlit.CreateMaterial("plain");
        var main = ShaderDemoTextures.Palette();
        var square = ShaderTestCardScene.Square;
        int total = 0, off = 0, plainClose = 0;
        long sum = 0;
        var worst = 0;
        for (var y = (int)square.Y; y < (int)square.YMax; y++)
        {
            for (var x = (int)square.X; x < (int)square.XMax; x++)
            {
                // The reference is evaluated at the pixel's centre, where the GPU samples too;
                // using the corner would shift the comparison by half a pixel.
                var centre = new Vector2(x + 0.5f, y + 0.5f);
                var expected = ShaderTestCardScene.Reference(material, main, centre);
                var got = At(image, x, y);
                // A pixel's difference is that of its worst channel: (100, 50, 30) against (104,
                // 50, 20) gives 10, which counts as off because it is above 8.
                var d = Math.Max(Math.Abs(got.R - expected.R), Math.Max(Math.Abs(got.G - expected.G), Math.Abs(got.B - expected.B)));
                total++;
                sum += d;
                worst = Math.Max(worst, d);
                off += d > 8 ? 1 : 0;
                // The same pixel without the effects. Were the shader not applied, the screen
                // would match this picture nearly everywhere and plainClose would approach total.
                var unshaded = ShaderTestCardScene.Reference(plain, main, centre);
                var dp = Math.Max(Math.Abs(got.R - unshaded.R), Math.Max(Math.Abs(got.G - unshaded.G), Math.Abs(got.B - unshaded.B)));
                plainClose += dp <= 8 ? 1 : 0;
            }
        }

        var mean = (double)sum / total;
        TestContext.Current.TestOutputHelper?.WriteLine($"GPU against CPU reference: {off} of {total} pixels off by more than 8, mean {mean:F2}, worst {worst}");
        // Up to one pixel in a hundred may be off, which leaves room for edges where GPU and CPU
        // round differently; the mean below catches a slight shift spread over the whole square.
        Assert.True(off <= total / 100, $"{off} of {total} pixels differ from the reference by more than 8 (mean {mean:F2}, worst {worst})");
        Assert.True(mean < 2.0, $"mean difference {mean:F2}");
        // The effects really ran: most pixels are far from the plain picture.
        Assert.True(plainClose < total / 10, $"{plainClose} of {total} pixels look unshaded");
    }

    [Theory]
    [InlineData("Sample7_Input")]
    [InlineData("Sample8_Text")]
    [InlineData("Sample9_ScrollRectEx")]
    [InlineData("Sample13_Gauge")]
    [InlineData("Sample14_ItemLister")]
    [InlineData("Sample15_ItemSelector")]
    [InlineData("Sample16_CardSelector")]
    [InlineData("Sample17_Carousel")]
    [InlineData("Sample18_FlickBanner")]
    [InlineData("Sample19_CustomCarousel")]
    [InlineData("Sample20_InputComponents")]
    [InlineData("Sample21_Shader")]
    public async Task A_ui_library_scene_draws_its_title_band_and_its_widgets(string scene)
    {
        var image = await Shot(scene, 90);
        // The title band of the sample kit, and something drawn in the middle that is not the backdrop.
        var band = At(image, 1000, 700);
        // Taken near the lower left corner as a sample of the background.
        var backdrop = At(image, 8, 20);
        Assert.NotEqual(band, backdrop);
        var distinct = new HashSet<(int, int, int)>();
        // Every seventh pixel in both directions is enough to gather colours: 59 rows by 166
        // columns, or 9794 samples.
        for (var y = 150; y < 560; y += 7)
        {
            for (var x = 60; x < 1220; x += 7)
            {
                distinct.Add(At(image, x, y));
            }
        }

        // An empty middle would give few colours, so this fails when the widgets are missing even
        // though the band is drawn.
        Assert.True(distinct.Count > 40, $"only {distinct.Count} colours on the screen");
    }
}

/*
 * Checks generated background pictures through their raw RGBA bytes, read from the fixture that
 * draws the art once for the class. One test compares the touching edges of two waves of a stage,
 * another checks opacity and block size, and the last compares mean colours between stages.
 * JumpingRows and Average do the measuring and keep no state, so the limits in the tests only make
 * sense in their units: a share of rows, and a difference summed over three colour channels.
 */
namespace Tools.Tests;

/// <summary>Background sections cover the screen, stay crisp and join up where the field scrolls.</summary>
public sealed class BackgroundArtTests(GeneratedArt art) : IClassFixture<GeneratedArt>
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(8)]
    public void Second_wave_continues_the_first(int stage)
    {
        var first = art.Image($"Backgrounds/Stage{stage}Wave1");
        var second = art.Image($"Backgrounds/Stage{stage}Wave2");

        // Strips either side of the seam (8 art pixels wide) match row by row; a scene edge may cross the seam,
        // a different picture may not. The same measure against another stage shows it can tell them apart.
        Assert.InRange(JumpingRows(first, second), 0, 0.25);
        // The modulo wraps stage 8 round to stage 1, so the contrasting picture comes from a
        // different stage.
        Assert.InRange(JumpingRows(first, art.Image($"Backgrounds/Stage{(stage % 8) + 1}Wave1")), 0.5, 1);
    }

    [Theory]
    [InlineData("Backgrounds/Stage1Wave1")]
    [InlineData("Backgrounds/Stage2Wave1")]
    [InlineData("Backgrounds/Stage4Wave1")]
    [InlineData("Backgrounds/Stage5Wave1")]
    [InlineData("Backgrounds/Stage7Wave1")]
    [InlineData("Backgrounds/Stage8Wave2")]
    public void Sections_are_opaque_and_crisp(string path)
    {
        var image = art.Image(path);

        // Alpha is the fourth byte of a pixel, hence the start at 3 and the step of 4.
        for (var i = 3; i < image.Data.Length; i += 4)
        {
            Assert.Equal(255, image.Data[i]);
        }

        ArtCatalogueTests.AssertBlocks(image, 4);
    }

    [Fact]
    public void Each_stage_is_its_own_place()
    {
        var averages = Enumerable.Range(1, 8).Select(n => Average(art.Image($"Backgrounds/Stage{n}Wave1"))).ToList();

        for (var i = 0; i < averages.Count; i++)
        {
            // Starting past i compares each pair once: 28 pairs for 8 stages.
            for (var j = i + 1; j < averages.Count; j++)
            {
                var d = Math.Abs(averages[i].R - averages[j].R) + Math.Abs(averages[i].G - averages[j].G) + Math.Abs(averages[i].B - averages[j].B);
                Assert.True(d > 6, $"stages {i + 1} and {j + 1} look alike ({d:F1})");
            }
        }
    }

    private static double JumpingRows(StbImageSharp.ImageResult left, StbImageSharp.ImageResult right)
    {
        // 8 art pixels at 4 file pixels each, the block size passed to AssertBlocks.
        const int strip = 32;
        var jumps = 0;
        for (var y = 0; y < left.Height; y++)
        {
            double d = 0;
            for (var c = 0; c < 3; c++)
            {
                double l = 0, r = 0;
                for (var i = 0; i < strip; i++)
                {
                    // Left is read inwards from its right edge and right from its left edge. Rows
                    // pair up by y, so right must be at least as tall as left.
                    l += left.Data[(((y * left.Width) + left.Width - 1 - i) * 4) + c];
                    r += right.Data[(((y * right.Width) + i) * 4) + c];
                }

                d += Math.Abs(l - r) / strip;
            }

            // d adds the mean differences of three channels, so it runs from 0 to 765. A shift of
            // 20 in each channel gives exactly 60 and does not count.
            if (d > 60)
            {
                jumps++;
            }
        }

        return jumps / (double)left.Height;
    }

    private static (double R, double G, double B) Average(StbImageSharp.ImageResult image)
    {
        double r = 0, g = 0, b = 0;
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            r += image.Data[i];
            g += image.Data[i + 1];
            b += image.Data[i + 2];
        }

        var n = image.Data.Length / 4.0;
        return (r / n, g / n, b / n);
    }
}

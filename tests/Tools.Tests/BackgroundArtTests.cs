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

        // Across the seam the picture changes no more than between two neighbouring columns of one section.
        var seam = ColumnDistance(first, first.Width - 1, second, 0);
        var inside = ColumnDistance(first, first.Width - 5, first, first.Width - 1);
        var unrelated = ColumnDistance(first, 0, second, second.Width - 1);
        Assert.True(seam <= (inside * 2) + 12, $"seam {seam:F1} vs neighbouring columns {inside:F1}");
        Assert.True(seam < unrelated, $"seam {seam:F1} should be closer than the far edges {unrelated:F1}");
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
            for (var j = i + 1; j < averages.Count; j++)
            {
                var d = Math.Abs(averages[i].R - averages[j].R) + Math.Abs(averages[i].G - averages[j].G) + Math.Abs(averages[i].B - averages[j].B);
                Assert.True(d > 6, $"stages {i + 1} and {j + 1} look alike ({d:F1})");
            }
        }
    }

    private static double ColumnDistance(StbImageSharp.ImageResult a, int ax, StbImageSharp.ImageResult b, int bx)
    {
        double sum = 0;
        for (var y = 0; y < a.Height; y++)
        {
            var p = GeneratedArt.Pixel(a, ax, y);
            var q = GeneratedArt.Pixel(b, bx, y);
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
        }

        return sum / a.Height;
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

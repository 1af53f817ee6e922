using ArtForge.Imaging;
using ArtForge.Output;

namespace ArtForge.Backgrounds;

/// <summary>
/// Paints each stage as one continuous strip and cuts it into 320×180 sections, so wave 2 carries on
/// where wave 1 ends when the field scrolls. Sections are enlarged ×4 to the 1280×720 design size.
/// </summary>
public static class BackgroundArt
{
    public const int Scale = 4;

    public static IReadOnlyList<(IStagePainter Painter, int Waves)> Stages { get; } =
    [
        (new HarbourPainter(), 2),
        (new AlleyPainter(), 1),
        (new RooftopPainter(), 2),
        (new FactoryPainter(), 1),
        (new StationPainter(), 1),
        (new TemplePainter(), 2),
        (new HighwayPainter(), 1),
        (new TowerTopPainter(), 2),
    ];

    public static void Write(ArtOutput output)
    {
        Parallel.For(0, Stages.Count, i =>
        {
            var (painter, waves) = Stages[i];
            var strip = new Canvas(Scenery.SectionWidth * waves, Scenery.Height);
            painter.Paint(strip, new Rng((ulong)(i + 1) * 7919));
            for (var w = 0; w < waves; w++)
            {
                var section = strip.Crop(w * Scenery.SectionWidth, 0, Scenery.SectionWidth, Scenery.Height);
                Opaque(section);
                output.SaveImage($"Backgrounds/Stage{i + 1}Wave{w + 1}", section.Upscale(Scale));
            }
        });
    }

    /// <summary>Backgrounds must cover the screen: any pixel a painter left see-through is flattened.</summary>
    private static void Opaque(Canvas c)
    {
        for (var y = 0; y < c.Height; y++)
        {
            for (var x = 0; x < c.Width; x++)
            {
                var p = c.Get(x, y);
                if (p.A != 255)
                {
                    c.Set(x, y, Rgba.Hex("#101018").Mix(p with { A = 255 }, p.A / 255f));
                }
            }
        }
    }
}

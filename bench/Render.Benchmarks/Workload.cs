namespace Render.Benchmarks;

/// <summary>The picture both loops draw: 2,000 sprites of 24 px and 2,000 glyphs in 40 lines, at fixed places.</summary>
internal static class Workload
{
    public const int Sprites = 2000;
    public const int TextLines = 40;
    public const int GlyphsPerLine = 50;
    public const int SpriteSize = 24;
    public const int WarmupFrames = 120;
    public const int MeasuredFrames = 600;

    public static string Line(int i) => $"Line {i:00}: the quick brown fox jumps over the lazy dog, again and again"[..GlyphsPerLine];

    /// <summary>Sprite i's centre in design pixels (origin bottom-left).</summary>
    public static (float X, float Y) SpriteCenter(int i) => (20f + i * 37 % 1240, 20f + i * 53 % 680);

    public static (float X, float Y) LineOrigin(int i) => (30f + i % 2 * 620f, 700f - i / 2 * 34f);
}

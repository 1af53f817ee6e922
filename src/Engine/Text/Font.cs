/*
 * Wraps a parsed font source so the rest of the text code works with code points, glyph ids and
 * pixel sizes. FromFile passes through FromBytes, which alone creates instances. FontStack asks
 * for glyph ids, TextLayout reads line metrics and kerning, and GlyphAtlas measures a glyph before
 * rasterising it.
 */
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Engine.Text;

/// <summary>A TrueType or OpenType font file, parsed once; glyphs are rasterised on demand into the glyph atlas.</summary>
public sealed class Font : Asset
{
    private readonly IFontSource _source;

    private Font(IFontSource source, string name)
    {
        _source = source;
        Name = name;
    }

    /// <summary>Parses font file bytes; throws <see cref="InvalidDataException"/> when they are not a font.</summary>
    public static Font FromBytes(byte[] data, string name = "")
    {
        if (data.Length < 12)
        {
            throw new InvalidDataException($"'{name}' is too short to be a font file.");
        }

        // Whatever the loader throws is rewrapped, keeping the cause, so callers handle one
        // exception type; running out of memory passes through unchanged.
        try
        {
            var source = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(data);
            return new Font(source, name);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"'{name}' is not a readable font: {e.Message}", e);
        }
    }

    public static Font FromFile(string path) => FromBytes(File.ReadAllBytes(path), System.IO.Path.GetFileNameWithoutExtension(path));

    public bool HasGlyph(int codepoint) => _source.GetGlyphId(codepoint) is not null;

    /// <summary>
    /// Null means the font lacks the character, which sends FontStack on to its next font.
    /// </summary>
    internal int? GlyphId(int codepoint) => _source.GetGlyphId(codepoint);

    internal void Metrics(int pixelSize, out int ascent, out int descent, out int lineHeight) =>
        _source.GetMetricsForSize(pixelSize, out ascent, out descent, out lineHeight);

    internal void GlyphMetrics(int glyphId, int pixelSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
        _source.GetGlyphMetrics(glyphId, pixelSize, out advance, out x0, out y0, out x1, out y1);

    /// <summary>
    /// The last argument is the row stride: rows are packed without gaps, so GlyphAtlas reads pixel
    /// (x, y) at y * width + x.
    /// </summary>
    internal void Rasterize(int glyphId, int pixelSize, byte[] buffer, int width, int height) =>
        _source.RasterizeGlyphBitmap(glyphId, pixelSize, buffer, 0, width, height, width);

    internal int Kerning(int previousGlyphId, int glyphId, int pixelSize) => _source.GetGlyphKernAdvance(previousGlyphId, glyphId, pixelSize);
}

/*
 * Caches rasterised glyphs and packs them into square texture pages. Get answers from the
 * dictionary or calls Rasterize, which measures the glyph, draws it into a shared scratch buffer,
 * takes a slot from Allocate and copies the coverage there. The shelf fields describe only the
 * last page; earlier pages receive no more glyphs. Buffer and cursor are shared without locking,
 * so calls must not overlap.
 */
namespace Engine.Text;

/// <summary>
/// Glyph bitmaps packed into engine textures (premultiplied white, so vertex colours tint them), shelf by
/// shelf, one page after another. Glyphs are rasterised once per font, glyph, pixel size and boldness; the
/// same atlas is built headless and on the desktop, so layout is identical.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    /// <summary>
    /// Blank pixels kept on each side of a glyph, so sampling at its edge does not pick up a
    /// neighbour.
    /// </summary>
    private const int Padding = 1;

    private readonly Dictionary<GlyphKey, Glyph> _glyphs = new();
    private readonly List<Texture> _pages = new();
    private byte[] _buffer = new byte[64 * 64];
    /// <summary>
    /// Left end of the free space on the current shelf; _shelfY is the shelf's top and _shelfHeight
    /// its tallest slot so far.
    /// </summary>
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    public GlyphAtlas(int pageSize = 1024)
    {
        PageSize = pageSize;
    }

    public int PageSize { get; }

    public IReadOnlyList<Texture> Pages => _pages;

    public Glyph Get(Font font, int glyphId, int pixelSize, bool fauxBold)
    {
        var key = new GlyphKey(font, glyphId, pixelSize, fauxBold);
        if (!_glyphs.TryGetValue(key, out var glyph))
        {
            glyph = Rasterize(font, glyphId, pixelSize, fauxBold);
            _glyphs.Add(key, glyph);
        }

        return glyph;
    }

    /// <summary>How many pixels bold thickens a glyph of that size.</summary>
    public static int BoldWeight(int pixelSize) => Math.Max(1, (int)MathF.Round(pixelSize / 28f));

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            page.Dispose();
        }

        // With no pages left, a later Allocate starts a new one, which also resets the shelf
        // cursor.
        _pages.Clear();
        _glyphs.Clear();
    }

    private Glyph Rasterize(Font font, int glyphId, int pixelSize, bool fauxBold)
    {
        font.GlyphMetrics(glyphId, pixelSize, out var advance, out var x0, out var y0, out var x1, out var y1);
        var w = x1 - x0;
        var h = y1 - y0;
        var bold = fauxBold ? BoldWeight(pixelSize) : 0;
        // Glyphs without ink, such as a space, take no atlas room but keep their advance; the null
        // texture tells TextLayout to emit no quad.
        if (w <= 0 || h <= 0)
        {
            return new Glyph(null, 0, 0, 0, 0, x0, y0, advance + bold);
        }

        // Allocate relies on this check: it assumes that an empty page can hold whatever it is
        // asked for.
        if (w + bold + Padding * 2 > PageSize || h + Padding * 2 > PageSize)
        {
            throw new InvalidOperationException($"A glyph of {pixelSize} px does not fit into a {PageSize} px atlas page.");
        }

        if (_buffer.Length < w * h)
        {
            _buffer = new byte[w * h * 2];
        }

        // The buffer still holds the previous glyph's coverage.
        Array.Clear(_buffer, 0, w * h);
        font.Rasterize(glyphId, pixelSize, _buffer, w, h);
        var outW = w + bold;
        var (page, px, py) = Allocate(outW, h);
        var pixels = page.Pixels;
        for (var y = 0; y < h; y++)
        {
            var row = ((py + y) * PageSize + px) * 4;
            for (var x = 0; x < outW; x++)
            {
                // Faux bold: each pixel takes the strongest coverage of the `bold` pixels to its left.
                byte a = 0;
                // With bold = 1, a row of coverage 0, 200, 50 becomes 0, 200, 200, 50: one pixel
                // wider, which is why outW exceeds w.
                for (var k = 0; k <= bold; k++)
                {
                    var sx = x - k;
                    if (sx >= 0 && sx < w)
                    {
                        a = Math.Max(a, _buffer[y * w + sx]);
                    }
                }

                var o = row + x * 4;
                pixels[o] = a;
                pixels[o + 1] = a;
                pixels[o + 2] = a;
                pixels[o + 3] = a;
            }
        }

        page.MarkChanged();
        return new Glyph(page, px, py, outW, h, x0, y0, advance + bold);
    }

    private (Texture Page, int X, int Y) Allocate(int w, int h)
    {
        var needW = w + Padding * 2;
        var needH = h + Padding * 2;
        if (_pages.Count == 0)
        {
            NewPage();
        }

        if (_shelfX + needW > PageSize)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }

        // Tested after the shelf change, which moves _shelfY. It also catches a glyph too tall for
        // the room below the current shelf's top.
        if (_shelfY + needH > PageSize)
        {
            NewPage();
        }

        var x = _shelfX + Padding;
        var y = _shelfY + Padding;
        _shelfX += needW;
        _shelfHeight = Math.Max(_shelfHeight, needH);
        return (_pages[^1], x, y);
    }

    private void NewPage()
    {
        _pages.Add(new Texture(PageSize, PageSize, new byte[PageSize * PageSize * 4]) { Name = $"GlyphAtlas{_pages.Count}" });
        _shelfX = 0;
        _shelfY = 0;
        _shelfHeight = 0;
    }

    /// <summary>
    /// Keyed by glyph id rather than character, so characters that share a glyph share its bitmap.
    /// </summary>
    private readonly record struct GlyphKey(Font Font, int GlyphId, int PixelSize, bool FauxBold);
}

/*
 * Turns text and settings into positioned quads. Layout parses the text once, then runs LayoutAt
 * for one size, or for several under best fit. LayoutAt measures each character, splits the run
 * into lines, sums widths and heights, and only then calls Place, since alignment needs the
 * totals. _measured runs parallel to the parser's Chars, so an index means the same character in
 * both, and both hold only the latest call's data.
 */
using System.Numerics;

namespace Engine.Text;

/// <summary>
/// Lays out text in a box: font fallback, sizes and bold from rich-text tags, line breaks at newlines and, when
/// wrapping, at spaces or between any two Japanese characters (never before closing punctuation or small kana, and
/// never inside a Latin word), line spacing, the nine alignments and best fit. The result holds one quad per visible character.
/// Single-threaded; reuses its buffers, so laying out the same text again allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// Characters that CanStartLine refuses at the start of a wrapped line; a newline in the text
    /// can still put one there.
    /// </summary>
    private const string NoLineStart = "、。，．・：；？！ー」』）】〕〉》…‥ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ!?,.:;)]}%";

    private readonly GlyphAtlas _atlas;
    private readonly RichTextParser _parser = new();
    private readonly List<(int Start, int End)> _lineBuffer = new();
    private Measured[] _measured = new Measured[256];
    /// <summary>
    /// Only the first _count entries of _measured belong to the current text; later ones are left
    /// over from longer texts.
    /// </summary>
    private int _count;

    internal TextLayout(GlyphAtlas atlas)
    {
        _atlas = atlas;
    }

    public void Layout(ReadOnlySpan<char> text, in TextSettings settings, TextLayoutResult result)
    {
        var fonts = settings.Font ?? throw new InvalidOperationException("Text needs a font stack: set one, or the world's default font.");
        _parser.Parse(text, settings.RichText);
        var box = settings.BoxSize;
        // With both axes unbounded there is nothing to fit, so the requested FontSize is used.
        if (settings.BestFit && (box.X > 0f || box.Y > 0f))
        {
            // The largest whole size that fits; below the minimum the text overflows at the minimum.
            var lo = (int)MathF.Ceiling(MathF.Max(1f, settings.MinSize));
            // Keeps hi from falling below lo, so a MaxSize under MinSize yields the minimum.
            var hi = Math.Max(lo, (int)MathF.Floor(settings.MaxSize));
            var best = lo;
            // Binary search, which assumes that if a size fits, smaller ones do too. With sizes 10
            // to 40 and a true limit of 20 it tries 25, 17, 21, 19, 20.
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                LayoutAt(fonts, settings, mid, result);
                if (result.Fits)
                {
                    best = mid;
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }

            // The result holds whichever size was tried last, possibly one that did not fit, so
            // the winner is laid out again.
            LayoutAt(fonts, settings, best, result);
            return;
        }

        LayoutAt(fonts, settings, settings.FontSize, result);
    }

    private void LayoutAt(FontStack fonts, in TextSettings s, float baseSize, TextLayoutResult result)
    {
        // Must come before Measure, which adds to the missing characters.
        result.Clear();
        result.FontSize = baseSize;
        // Size tags scale with best fit, so the proportions of a line survive the shrink.
        var tagScale = s.FontSize > 0f ? baseSize / s.FontSize : 1f;
        // With FontSize 40 and a trial size of 20, tagScale is 0.5, so a size=60 tag measures at
        // 30.
        Measure(fonts, baseSize, tagScale, result);

        var width = s.BoxSize.X;
        var wrap = s.Wrap && width > 0f;
        var lineStart = 0;
        // Index of the latest character that may open a new line, or -1 when the current line has
        // none.
        var lastBreak = -1;
        var x = 0f;
        _lineBuffer.Clear();
        for (var i = 0; i < _count; i++)
        {
            ref var m = ref _measured[i];
            if (m.Newline)
            {
                // Lines are half-open ranges, so the newline itself belongs to no line.
                _lineBuffer.Add((lineStart, i));
                lineStart = i + 1;
                lastBreak = -1;
                x = 0f;
                continue;
            }

            // The first test also protects CanStartLine, which reads the character at i - 1.
            if (i > lineStart && CanStartLine(i))
            {
                lastBreak = i;
            }

            var right = x + m.Extent;
            // Spaces may hang over the edge, and a line keeps at least one character. Without an
            // earlier break, a word runs on past the edge.
            if (wrap && !m.Space && right > width + 0.01f && i > lineStart && (lastBreak > lineStart || !InsideWord(i)))
            {
                // For "aaa bbb" with 10-pixel characters and width 50, the second b overflows; it
                // cannot open a line, so the break goes back to index 4, the first b.
                var b = CanStartLine(i) ? i : lastBreak > lineStart ? lastBreak : i;
                _lineBuffer.Add((lineStart, b));
                lineStart = b;
                while (lineStart < i && _measured[lineStart].Space)
                {
                    lineStart++;
                }

                lastBreak = -1;
                x = 0f;
                // Characters between the break and i move to the new line, so their advances are
                // summed again; i is added below.
                for (var k = lineStart; k < i; k++)
                {
                    x += _measured[k].Advance;
                }
            }

            x += m.Advance;
        }

        // Added unconditionally, so empty text yields one empty line, and a trailing newline
        // yields an empty last line.
        _lineBuffer.Add((lineStart, _count));
        var lineCount = _lineBuffer.Count;

        // Line widths and heights.
        fonts.Fonts[0].Metrics(PixelSize(baseSize), out var baseAscent, out _, out var baseLineHeight);
        var totalHeight = 0f;
        var maxWidth = 0f;
        for (var l = 0; l < lineCount; l++)
        {
            var (start, end) = _lineBuffer[l];
            float ascent = 0f, lineHeight = 0f, penX = 0f, lineWidth = 0f;
            for (var k = start; k < end; k++)
            {
                ref var m = ref _measured[k];
                if (m.Newline)
                {
                    continue;
                }

                // The tallest character sets the line's height, so one large size tag pushes the
                // whole line apart.
                if (m.LineHeight > lineHeight)
                {
                    lineHeight = m.LineHeight;
                }

                if (m.Ascent > ascent)
                {
                    ascent = m.Ascent;
                }

                // Relative to the line's left edge; Place adds the alignment offset.
                m.PenX = penX;
                penX += m.Advance;
                // Trailing spaces do not count towards the width, so they do not shift centred or
                // right-aligned text. Inner spaces are included by the next visible character.
                if (!m.Space)
                {
                    lineWidth = penX;
                }
            }

            // A line with nothing measured, such as a blank one, takes the first font's metrics so
            // that it keeps its height.
            if (lineHeight <= 0f)
            {
                lineHeight = baseLineHeight;
                ascent = baseAscent;
            }

            var advance = lineHeight * s.LineSpacing;
            result.AddLine(new TextLine(start, end, 0f, lineWidth, advance, ascent));
            // Spacing applies between lines, not after the last: three lines of 20 at spacing 1.5
            // give 30 + 30 + 20 = 80.
            totalHeight += l == lineCount - 1 ? lineHeight : advance;
            maxWidth = MathF.Max(maxWidth, lineWidth);
        }

        result.Size = new Vector2(maxWidth, totalHeight);
        result.Fits = (s.BoxSize.X <= 0f || maxWidth <= s.BoxSize.X + 0.01f) && (s.BoxSize.Y <= 0f || totalHeight <= s.BoxSize.Y + 0.01f);
        Place(s, result, totalHeight);
    }

    private void Place(in TextSettings s, TextLayoutResult result, float totalHeight)
    {
        var box = s.BoxSize;
        // Relies on the declaration order of TextAlignment: LowerCenter is 7, giving column 1 and
        // row 2.
        var column = (int)s.Alignment % 3;
        var row = (int)s.Alignment / 3;
        // The y of the text's top edge, with y pointing up. In a box 100 high, text of 40 set in
        // the middle starts at 70 and ends at 30.
        var top = row switch
        {
            0 => box.Y > 0f ? box.Y : 0f,
            1 => box.Y * 0.5f + totalHeight * 0.5f,
            _ => totalHeight,
        };

        var lines = result.Lines;
        var lineTop = top;
        for (var l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            // With an unbounded width these go negative, so the line is centred on x = 0 or ends
            // there.
            var left = column switch
            {
                0 => 0f,
                1 => (box.X - line.Width) * 0.5f,
                _ => box.X - line.Width,
            };
            // Baseline holds the line's ascent, the distance down from its top.
            var baseline = lineTop - line.Baseline;
            for (var k = line.FirstChar; k < line.EndChar; k++)
            {
                ref var m = ref _measured[k];
                var g = m.Glyph;
                // Spaces and undrawable characters get no quad, so quad indices do not match
                // character indices; SourceIndex links them.
                if (g.Texture is null || m.Newline)
                {
                    continue;
                }

                var x0 = MathF.Round(left + m.PenX) + g.OffsetX;
                // Glyph offsets count y downwards: with the baseline at 20, an OffsetY of -15 puts
                // the top at 35.
                var yTop = MathF.Round(baseline) - g.OffsetY;
                // Atlas pages are square, so the width scales both texture axes. UvMin takes the
                // glyph's lower edge because atlas rows run down while layout y runs up.
                var page = (float)g.Texture.Width;
                var c = _parser.Chars[k];
                // A colour tag replaces the text's colour, but its alpha is multiplied by the
                // text's, so fading the text fades tagged characters too.
                var color = c.HasColor ? c.Color with { A = c.Color.A * s.Color.A } : s.Color;
                result.AddQuad(new TextQuad
                {
                    SourceIndex = c.SourceIndex,
                    Codepoint = c.Codepoint,
                    Line = l,
                    BottomLeft = new Vector2(x0, yTop - g.Height),
                    TopLeft = new Vector2(x0, yTop),
                    TopRight = new Vector2(x0 + g.Width, yTop),
                    BottomRight = new Vector2(x0 + g.Width, yTop - g.Height),
                    UvMin = new Vector2(g.X / page, (g.Y + g.Height) / page),
                    UvMax = new Vector2((g.X + g.Width) / page, g.Y / page),
                    Texture = g.Texture,
                    Color = color,
                });
            }

            lineTop -= line.Height;
        }
    }

    private void Measure(FontStack fonts, float baseSize, float tagScale, TextLayoutResult result)
    {
        var chars = _parser.Chars;
        _count = chars.Length;
        if (_measured.Length < _count)
        {
            Array.Resize(ref _measured, Math.Max(_count, _measured.Length * 2));
        }

        Font? previousFont = null;
        var previousGlyph = -1;
        var previousSize = 0;
        var previousIndex = -1;
        for (var i = 0; i < _count; i++)
        {
            var c = chars[i];
            ref var m = ref _measured[i];
            // Clears what an earlier text or trial size left in this slot.
            m = default;
            m.Codepoint = c.Codepoint;
            if (c.Codepoint == '\n')
            {
                m.Newline = true;
                // Stops kerning from reaching across the line break.
                previousFont = null;
                continue;
            }

            if (c.Codepoint == '\r')
            {
                // Leaves a zero-width entry without a glyph, so "\r\n" acts as one newline.
                continue;
            }

            var size = PixelSize(c.Size > 0f ? c.Size * tagScale : baseSize);
            var cp = c.Codepoint == '\t' ? ' ' : c.Codepoint;
            var font = fonts.FontFor(cp, c.Bold, out var glyphId, out var fauxBold);
            if (font is null)
            {
                // Recorded before the default character is tried, so characters drawn as the
                // default are listed too, with repeats.
                result.MissingCharacters.Add(cp);
                if (fonts.DefaultCharacter is not { } fallback
                    || (font = fonts.FontFor(fallback, c.Bold, out glyphId, out fauxBold)) is null)
                {
                    // The entry stays blank, with no width and no glyph, but keeps its place so
                    // that indices still match the parser's.
                    continue;
                }
            }

            var glyph = _atlas.Get(font, glyphId, size, fauxBold);
            font.Metrics(size, out var ascent, out _, out var lineHeight);
            // Glyph ids only have meaning within one font, and kerning depends on size, so a
            // change of either means no kerning.
            var kern = font == previousFont && size == previousSize && previousGlyph >= 0 ? font.Kerning(previousGlyph, glyphId, size) : 0;

            // A pair's kerning moves this glyph towards the one before it ("To" tucks the o under the T); it does not
            // move the glyph after it.
            if (kern != 0 && previousIndex >= 0)
            {
                _measured[previousIndex].Advance += kern;
            }

            m.Glyph = glyph;
            m.Space = cp == ' ' || cp == 0x3000;
            m.Advance = glyph.Advance;
            // Ink may reach beyond the advance: advance 10, offset 1 and width 12 give an extent
            // of 13, which is what wrapping checks.
            m.Extent = MathF.Max(glyph.Advance, glyph.OffsetX + glyph.Width);
            m.Ascent = ascent;
            m.LineHeight = lineHeight;
            previousFont = font;
            previousGlyph = glyphId;
            previousSize = size;
            previousIndex = i;
        }
    }

    private bool CanStartLine(int i)
    {
        ref var m = ref _measured[i];
        // Tested before the ideographic rule, so a full stop after a Japanese character still
        // cannot open a line.
        if (m.Space || m.Newline || NoLineStart.Contains((char)m.Codepoint))
        {
            return false;
        }

        ref var prev = ref _measured[i - 1];
        return prev.Space || IsIdeographic(m.Codepoint) || IsIdeographic(prev.Codepoint);
    }

    /// <summary>Between two letters of a Latin word: a word longer than the line is never cut, it overflows (or best fit shrinks it).</summary>
    private bool InsideWord(int i)
    {
        ref var m = ref _measured[i];
        ref var prev = ref _measured[i - 1];
        // Digits, hyphens and punctuation count as word characters here, so "well-known" is not
        // cut at its hyphen.
        return !prev.Space && !prev.Newline && !IsIdeographic(m.Codepoint) && !IsIdeographic(prev.Codepoint);
    }

    /// <summary>Japanese text, symbols and full-width forms: a line may break on either side of them.</summary>
    private static bool IsIdeographic(int cp) =>
        cp is (>= 0x2600 and <= 0x27BF) or (>= 0x2E80 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x2FFFF);

    /// <summary>
    /// Whole sizes let nearby values share atlas entries: 11.8 and 12.4 both become 12. The floor
    /// of 1 covers tiny scaled tags.
    /// </summary>
    private static int PixelSize(float size) => Math.Max(1, (int)MathF.Round(size));

    private struct Measured
    {
        public int Codepoint;
        public Glyph Glyph;
        public bool Newline;
        public bool Space;
        public float Advance;
        public float Extent;
        public float Ascent;
        public float LineHeight;
        public float PenX;
    }
}

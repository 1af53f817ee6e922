/*
 * Checks the text layout engine: font fallback, alignment, wrapping, kerning, line spacing, rich
 * text, bold, best fit and allocation. Most tests go through Run, which lays text out into one
 * shared result, and then look at its lines and quads. Quads exist for visible glyphs, so spaces
 * and newlines produce none, and each quad carries its line and its index in the source text.
 * Positions have y pointing up. Since a later Run overwrites the shared result, a test that
 * compares two layouts must take its values from the first before making the second.
 */
using System.Numerics;
using Engine.Text;

namespace Engine.Tests.Rendering;

public sealed class TextLayoutTests : IDisposable
{
    private const string Japanese = "「サウンド ON ★★★☆☆ 【★4/28000点】」";

    private readonly DrawScene _scene = new();
    private readonly TextLayoutResult _result = new();

    public void Dispose() => _scene.Dispose();

    private TextLayout Layout => _scene.World.Drawing.Text.Layout;

    /// <summary>
    /// Returns the same TextLayoutResult instance on each call, so an earlier return value shows
    /// the newest layout. It also writes a default font stack into the settings passed in when they
    /// have none.
    /// </summary>
    private TextLayoutResult Run(string text, TextSettings settings)
    {
        settings.Font ??= TextFonts.Stack();
        Layout.Layout(text, settings, _result);
        return _result;
    }

    [Fact]
    public void Japanese_and_star_symbols_come_from_the_fallback_fonts_with_nothing_missing()
    {
        var r = Run(Japanese, new TextSettings { FontSize = 32 });

        Assert.Empty(r.MissingCharacters);
        // Spaces yield no quad, so they are left out of the expected count.
        var visible = Japanese.Count(c => c != ' ');
        Assert.Equal(visible, r.QuadCount);
        Assert.Equal(1, r.LineCount);
        // Each quad knows which source character it draws.
        foreach (var q in r.Quads)
        {
            Assert.Equal(Japanese[q.SourceIndex], (char)q.Codepoint);
        }

    }

    [Fact]
    public void A_character_no_font_has_is_reported_or_drawn_as_the_default_character()
    {
        var stack = TextFonts.Stack();
        var r = Run("A\uE123B", new TextSettings { Font = stack });
        Assert.Equal([0xE123], r.MissingCharacters);
        // With no default character the missing glyph is skipped, yet B keeps its source index 2.
        Assert.Equal([0, 2], r.Quads.ToArray().Select(q => q.SourceIndex));

        // Changes the same stack in place; the missing character now gets a quad of its own at
        // index 1.
        stack.DefaultCharacter = '?';
        r = Run("A\uE123B", new TextSettings { Font = stack });
        Assert.Equal([0, 1, 2], r.Quads.ToArray().Select(q => q.SourceIndex));
    }

    /// <summary>
    /// The two numbers are the fractions of free space to the left of and below the text: (0, 1) is
    /// the upper left and (1, 0) the lower right.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 1f)]
    [InlineData(TextAlignment.UpperCenter, 0.5f, 1f)]
    [InlineData(TextAlignment.UpperRight, 1f, 1f)]
    [InlineData(TextAlignment.MiddleLeft, 0f, 0.5f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.MiddleRight, 1f, 0.5f)]
    [InlineData(TextAlignment.LowerLeft, 0f, 0f)]
    [InlineData(TextAlignment.LowerCenter, 0.5f, 0f)]
    [InlineData(TextAlignment.LowerRight, 1f, 0f)]
    public void Alignment_places_the_text_block_in_its_box(TextAlignment alignment, float ax, float ay)
    {
        var box = new Vector2(400f, 200f);
        var r = Run("Hello", new TextSettings { FontSize = 30, Alignment = alignment, BoxSize = box });

        var line = r.Lines[0];
        var left = ax * (box.X - line.Width);
        // The tolerance works out at 5 units, since a glyph's quad need not begin exactly where
        // its line does.
        Assert.Equal(left, r.Quads[0].BottomLeft.X, 0.5f * 30f / 3f);
        // The block's top sits at the box's top, middle or bottom plus its height.
        var blockTop = ay switch { 1f => box.Y, 0.5f => (box.Y + r.Size.Y) / 2f, _ => r.Size.Y };
        // The highest glyph stands in for the block's top. It may lie up to 14 units below it at
        // size 30, because line height includes room above the letters.
        var glyphTop = r.Quads.ToArray().Max(q => q.TopLeft.Y);
        Assert.InRange(glyphTop, blockTop - r.Size.Y, blockTop + 0.5f);
        Assert.InRange(blockTop - glyphTop, 0f, 14f);
    }

    [Fact]
    public void Japanese_wraps_between_any_characters_but_never_starts_a_line_with_closing_punctuation()
    {
        const string text = "日本語の文章は、どの文字の間でも改行できます。句読点は行の頭に来ません。";
        // A box height of 0 does not limit the number of lines here; the width alone causes the
        // wrapping.
        var r = Run(text, new TextSettings { FontSize = 20, BoxSize = new Vector2(150f, 0f) });

        Assert.True(r.LineCount >= 4);
        Assert.All(r.Lines.ToArray(), line => Assert.InRange(line.Width, 1f, 150f));
        foreach (var q in r.Quads)
        {
            Assert.InRange(q.BottomRight.X, 0f, 150.5f);
        }

        for (var l = 1; l < r.LineCount; l++)
        {
            var first = r.Quads.ToArray().First(q => q.Line == l);
            Assert.DoesNotContain((char)first.Codepoint, "、。」");
        }
    }

    [Fact]
    public void Latin_text_wraps_at_spaces_and_newlines_always_break()
    {
        var r = Run("alpha beta gamma\ndelta", new TextSettings { FontSize = 20, BoxSize = new Vector2(120f, 0f) });

        // Rebuilds each line's text from its quads. Spaces have none, so "alpha beta" comes back
        // as "alphabeta".
        var lines = Enumerable.Range(0, r.LineCount)
            .Select(l => new string(r.Quads.ToArray().Where(q => q.Line == l).Select(q => (char)q.Codepoint).ToArray()))
            .ToArray();
        Assert.Equal(["alphabeta", "gamma", "delta"], lines);
    }

    /// <summary>
    /// At size 20 the long word is wider than 60, so it must overflow on a line of its own. "play
    /// voicePlayerAttack now" thus needs at least three lines.
    /// </summary>
    [Theory]
    [InlineData("voicePlayerAttack", 60f, 1)]
    [InlineData("play voicePlayerAttack now", 60f, 3)]
    [InlineData("サウンドvoiceテスト", 60f, 3)]
    public void A_latin_word_longer_than_the_line_is_never_cut(string text, float width, int minimumLines)
    {
        var r = Run(text, new TextSettings { FontSize = 20, BoxSize = new Vector2(width, 0f) });

        var lines = Enumerable.Range(0, r.LineCount)
            .Select(l => new string(r.Quads.ToArray().Where(q => q.Line == l).Select(q => (char)q.Codepoint).ToArray()))
            .ToArray();
        // Two extra lines are allowed, because the text around the long word may itself wrap.
        Assert.InRange(lines.Length, minimumLines, minimumLines + 2);
        foreach (System.Text.RegularExpressions.Match word in System.Text.RegularExpressions.Regex.Matches(text, "[A-Za-z]+"))
        {
            // The whole word must be found inside a single line; a cut word would be spread over
            // two and match neither.
            Assert.Contains(lines, l => l.Contains(word.Value, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The number is an index into the quads, not the characters. In "Sample Top" the space has no
    /// quad, so 7 is the "o" of "Top" and the pair is "op".
    /// </summary>
    [Theory]
    [InlineData("Top", 1)]
    [InlineData("Sample Top", 7)]
    [InlineData("AVATAR", 2)]
    [InlineData("Wok", 1)]
    public void Kerning_moves_a_glyph_towards_the_one_before_and_never_the_one_after(string text, int pair)
    {
        // The pair at [pair, pair + 1] is as far apart inside the text as on its own: the kerning of the
        // glyphs before it ("To" in "Top") must not pull its second glyph into its first.
        var inText = Run(text, new TextSettings { FontSize = 40 }).Quads.ToArray();
        var inTextGap = inText[pair + 1].BottomLeft.X - inText[pair].BottomLeft.X;
        // Lays out the same two glyphs alone as the reference. ToArray has already copied the
        // first layout's quads, which this call overwrites.
        var alone = Run(new string([(char)inText[pair].Codepoint, (char)inText[pair + 1].Codepoint]), new TextSettings { FontSize = 40 }).Quads.ToArray();
        var aloneGap = alone[1].BottomLeft.X - alone[0].BottomLeft.X;

        Assert.Equal(aloneGap, inTextGap, 0.5f);
    }

    [Fact]
    public void Line_spacing_scales_the_distance_between_baselines()
    {
        var single = Run("a\nb", new TextSettings { FontSize = 20 });
        // The gap is read before the second Run replaces the shared result.
        var gap1 = single.Quads[0].BottomLeft.Y - single.Quads[1].BottomLeft.Y;
        var doubled = Run("a\nb", new TextSettings { FontSize = 20, LineSpacing = 2f });
        var gap2 = doubled.Quads[0].BottomLeft.Y - doubled.Quads[1].BottomLeft.Y;

        // The bottoms of "a" and "b" may differ by a small d. The gaps are then s + d and 2s + d,
        // so doubling the first is off by d, which the tolerance covers.
        Assert.Equal(gap1 * 2f, gap2, 1.5f);
    }

    [Fact]
    public void Rich_text_tags_set_colour_size_and_bold_and_keep_source_indices()
    {
        // The closing <i> is not among the tags this layout acts on, so it must come out as three
        // literal characters.
        const string text = "a<color=#FF0000>b</color><color=#00FF0080>c</color><size=40>d</size><b>e</b><i>";
        var r = Run(text, new TextSettings { FontSize = 20, Color = Color.White });

        var q = r.Quads.ToArray();
        Assert.Equal("abcde<i>", new string(q.Select(x => (char)x.Codepoint).ToArray()));
        // The tag takes indices 1 to 15, so "b" is the second quad but has source index 16.
        Assert.Equal(text.IndexOf('b'), q[1].SourceIndex);
        Assert.Equal(Color.White, q[0].Color);
        Assert.Equal(new Color(1f, 0f, 0f), q[1].Color);
        // The last two hex digits are the alpha: 0x80 is 128 of 255.
        Assert.Equal(128f / 255f, q[2].Color.A, 3);
        // Doubling the size should about double the height; 1.6 leaves a margin. The array q is a
        // copy, so the nested Run does not change it.
        Assert.True(Height(q[3]) > Height(Run("d", new TextSettings { FontSize = 20 }).Quads[0]) * 1.6f);

        var plain = Run("<b>e</b>", new TextSettings { FontSize = 20, RichText = false });
        // With rich text off, all eight characters of "<b>e</b>" are drawn.
        Assert.Equal(8, plain.QuadCount);
    }

    [Fact]
    public void Bold_without_a_bold_face_thickens_the_regular_glyph()
    {
        var regular = Run("l", new TextSettings { FontSize = 40, Font = TextFonts.Stack(withBoldFace: false) }).Quads[0];
        var bold = Run("<b>l</b>", new TextSettings { FontSize = 40, Font = TextFonts.Stack(withBoldFace: false) }).Quads[0];

        // The stack has no bold face, so the extra width has to come from thickening the regular
        // glyph, which must leave its height unchanged.
        Assert.True(Width(bold) > Width(regular));
        Assert.Equal(Height(regular), Height(bold));
    }

    [Fact]
    public void Best_fit_shrinks_long_text_into_its_box_and_keeps_short_text_at_the_largest_size()
    {
        var box = new Vector2(200f, 60f);
        var fitted = Run("とても長い文章は小さな箱に収まるまで縮みます", new TextSettings { BestFit = true, MinSize = 8, MaxSize = 40, BoxSize = box });
        Assert.True(fitted.Fits);
        // The upper limit of 39 lies below MaxSize, so the text really had to shrink.
        Assert.InRange(fitted.FontSize, 8f, 39f);
        // One size larger must overflow, which shows that the fit did not shrink too far. The
        // fitted size is read while the settings are built, before Run overwrites the result it
        // comes from.
        Assert.False(Run("とても長い文章は小さな箱に収まるまで縮みます", new TextSettings { FontSize = fitted.FontSize + 1, BoxSize = box }).Fits);

        var shortText = Run("OK", new TextSettings { BestFit = true, MinSize = 8, MaxSize = 40, BoxSize = box });
        Assert.Equal(40f, shortText.FontSize);
    }

    [Fact]
    public void Laying_out_the_same_text_again_allocates_nothing()
    {
        // The font is set here and Layout is called directly, so that all passes share one
        // settings object and one font stack.
        var settings = new TextSettings { Font = TextFonts.Stack(), FontSize = 24, BoxSize = new Vector2(300, 0) };
        // Past tiered compilation's warm-up, so only the code itself is measured.
        for (var i = 0; i < 200; i++)
        {
            Layout.Layout(Japanese, settings, _result);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            Layout.Layout(Japanese, settings, _result);
        }

        // Holds because the result object is reused too; a new result for each pass would count as
        // an allocation.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The top is subtracted from first because y points up, which keeps the height positive.
    /// </summary>
    private static float Height(TextQuad q) => q.TopLeft.Y - q.BottomLeft.Y;

    private static float Width(TextQuad q) => q.BottomRight.X - q.BottomLeft.X;
}

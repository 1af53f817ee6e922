namespace Engine.Text;

/// <summary>
/// Fonts in fallback order: each character is drawn with the first font that has it. An optional bold stack
/// serves <c>&lt;b&gt;</c>; without one bold is drawn by thickening the regular glyphs. A character no font has is
/// drawn as <see cref="DefaultCharacter"/>, or skipped and reported when that is null.
/// </summary>
public sealed class FontStack
{
    public FontStack(IReadOnlyList<Font> fonts, IReadOnlyList<Font>? boldFonts = null)
    {
        if (fonts.Count == 0)
        {
            throw new ArgumentException("A font stack needs at least one font.", nameof(fonts));
        }

        Fonts = fonts;
        BoldFonts = boldFonts is { Count: > 0 } ? boldFonts : null;
    }

    public IReadOnlyList<Font> Fonts { get; }

    public IReadOnlyList<Font>? BoldFonts { get; }

    /// <summary>Drawn for characters no font has; null skips them (tests use that to catch missing glyphs).</summary>
    public int? DefaultCharacter { get; set; } = '?';

    /// <summary>The first font (regular or bold) that has the character.</summary>
    internal Font? FontFor(int codepoint, bool bold, out int glyphId, out bool fauxBold)
    {
        fauxBold = false;
        if (bold && BoldFonts is { } boldFonts)
        {
            for (var i = 0; i < boldFonts.Count; i++)
            {
                if (boldFonts[i].GlyphId(codepoint) is { } id)
                {
                    glyphId = id;
                    return boldFonts[i];
                }
            }
        }

        // Indexed loops: an interface enumerator would allocate for every character.
        for (var i = 0; i < Fonts.Count; i++)
        {
            if (Fonts[i].GlyphId(codepoint) is { } id)
            {
                glyphId = id;
                fauxBold = bold;
                return Fonts[i];
            }
        }

        glyphId = 0;
        return null;
    }
}

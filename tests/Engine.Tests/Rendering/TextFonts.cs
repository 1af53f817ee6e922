using Engine.Text;

namespace Engine.Tests.Rendering;

/// <summary>The bundled fonts, loaded once for the text tests.</summary>
internal static class TextFonts
{
    private static readonly Lazy<(Font Regular, Font Bold, Font Symbols)> Loaded = new(() =>
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Fonts");
        return (Font.FromFile(Path.Combine(folder, "Mplus1-Regular.otf")),
            Font.FromFile(Path.Combine(folder, "Mplus1-Bold.otf")),
            Font.FromFile(Path.Combine(folder, "ipag.ttf")));
    });

    /// <summary>M+ then IPA Gothic, a bold M+ face, and no default character so missing glyphs show.</summary>
    public static FontStack Stack(bool withBoldFace = true) =>
        new([Loaded.Value.Regular, Loaded.Value.Symbols], withBoldFace ? [Loaded.Value.Bold] : null) { DefaultCharacter = null };

    public static Font Regular => Loaded.Value.Regular;
}

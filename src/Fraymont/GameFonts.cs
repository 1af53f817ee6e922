namespace Fraymont;

/// <summary>The game's fonts in fallback order: M+ for Latin and Japanese, IPA Gothic for the symbols M+ lacks (★☆).</summary>
public static class GameFonts
{
    public static readonly string[] Regular = ["Fonts/Mplus1-Regular", "Fonts/ipag"];
    public static readonly string[] Bold = ["Fonts/Mplus1-Bold"];
}

namespace ArtForge.Imaging;

/// <summary>
/// A three-tone cel-shading ramp. Shadows lean towards violet and lights towards warm white,
/// which keeps flat colours from looking muddy at low resolution.
/// </summary>
public sealed record Ramp(Rgba Shade, Rgba Base, Rgba Light)
{
    private static readonly Rgba ShadowHue = Rgba.Hex("#2a1a48");
    private static readonly Rgba LightHue = Rgba.Hex("#fff6d8");

    public static Ramp From(string hex) => From(Rgba.Hex(hex));

    public static Ramp From(Rgba baseColour) =>
        new(baseColour.Scale(0.68f).Mix(ShadowHue, 0.18f), baseColour, baseColour.Mix(LightHue, 0.38f));

    /// <summary>The same ramp pushed back in depth, for limbs on the far side of a body.</summary>
    public Ramp Far() => new(Shade.Scale(0.8f), Base.Scale(0.82f).Mix(ShadowHue, 0.08f), Base);

    public Rgba Tone(int tone) => tone switch
    {
        < 0 => Shade,
        0 => Base,
        _ => Light,
    };
}

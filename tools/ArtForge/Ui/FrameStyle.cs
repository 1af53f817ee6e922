using ArtForge.Imaging;

namespace ArtForge.Ui;

/// <summary>Colours of a bevelled pixel frame: outline, rim (light top-left, dark bottom-right) and inner fill (opaque: nothing shows through a panel).</summary>
public sealed record FrameStyle(Rgba Outline, Rgba RimLight, Rgba Rim, Rgba RimDark, Rgba Fill, Rgba FillLight, int RimWidth = 2, int Corner = 2)
{
    public static readonly FrameStyle Navy = new(
        Rgba.Hex("#120c20"), Rgba.Hex("#f4e6b0"), Rgba.Hex("#d8b050"), Rgba.Hex("#8a6028"), Rgba.Hex("#1c2448"), Rgba.Hex("#2a3460"));

    public static readonly FrameStyle Slate = new(
        Rgba.Hex("#120c20"), Rgba.Hex("#c8d0e8"), Rgba.Hex("#8890b0"), Rgba.Hex("#4a5070"), Rgba.Hex("#242a40"), Rgba.Hex("#30384e"));

    public static readonly FrameStyle Crimson = new(
        Rgba.Hex("#1a0810"), Rgba.Hex("#ffb0a0"), Rgba.Hex("#e04a3c"), Rgba.Hex("#8a1a24"), Rgba.Hex("#2a1020"), Rgba.Hex("#3a1828"));
}

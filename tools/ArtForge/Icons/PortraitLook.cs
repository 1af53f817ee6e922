/*
 * Describes a portrait as plain immutable data, colours plus feature switches, which
 * PortraitPainter turns into pixels.
 */
using ArtForge.Imaging;

namespace ArtForge.Icons;

public enum PortraitHair
{
    Spiky,
    Swept,
    Mohawk,
    Slick,
    Ponytail,
    Buzz,
}

/// <summary>The features of a story speaker's portrait.</summary>
public sealed record PortraitLook
{
    public required Ramp Skin { get; init; }
    public required Ramp HairColour { get; init; }
    public required Ramp Clothes { get; init; }
    public required Ramp Accent { get; init; }
    public required Rgba Backdrop { get; init; }
    /// <summary>
    /// Left unset, this is Spiky, the enum's zero value.
    /// </summary>
    public PortraitHair Hair { get; init; }
    public bool Headband { get; init; }
    /// <summary>
    /// Replaces the eyes and brows, so Angry then changes only the mouth.
    /// </summary>
    public bool Shades { get; init; }
    public bool Scar { get; init; }
    public bool Angry { get; init; }
}

using Engine;

namespace Quorin;

/// <summary>Colour arithmetic for checking what a translucent cover leaves visible.</summary>
public static class SampleSceneKitColors
{
    /// <summary>What <paramref name="below"/> looks like under a straight-alpha <paramref name="cover"/>.</summary>
    public static Color Dimmed(Color below, Color cover) =>
        new(below.R * (1f - cover.A) + cover.R * cover.A, below.G * (1f - cover.A) + cover.G * cover.A, below.B * (1f - cover.A) + cover.B * cover.A);
}

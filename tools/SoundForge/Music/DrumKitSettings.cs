namespace SoundForge.Music;

/// <summary>How heavy the kit is: boss tracks use a longer, driven kick and a fatter snare.</summary>
public sealed record DrumKitSettings
{
    public double KickDecay { get; init; } = 0.28;
    public double KickLowHz { get; init; } = 48;
    public double KickDrive { get; init; } = 1.5;
    public double SnareTone { get; init; } = 190;
    public double SnareDecay { get; init; } = 0.16;
    public double HatDecay { get; init; } = 0.035;
}

/*
 * Holds the patches, registers and levels that SongBuilder reads when it creates its parts and
 * places their notes.
 */
namespace SoundForge.Music;

/// <summary>The instruments of a song and the register each one plays in.</summary>
public sealed record Orchestra
{
    public required SynthPatch Lead { get; init; }
    public required SynthPatch Pad { get; init; }
    public required SynthPatch Arp { get; init; }
    public required SynthPatch Bass { get; init; }
    /// <summary>
    /// When null, SongBuilder plays the stabs with the Pad patch.
    /// </summary>
    public SynthPatch? Stab { get; init; }
    public DrumKitSettings Drums { get; init; } = new();

    /// <summary>Pitch of melody degree 1.</summary>
    public int LeadTonic { get; init; } = 72;
    /// <summary>
    /// The lowest pitch of a one-octave window into which chord tones are folded: 55 puts pad
    /// triads within 55 to 66.
    /// </summary>
    public int PadLow { get; init; } = 55;
    public int ArpLow { get; init; } = 67;
    public int BassLow { get; init; } = 36;

    public float LeadGain { get; init; } = 0.32f;
    public float HarmonyGain { get; init; } = 0.16f;
    public float PadGain { get; init; } = 0.12f;
    public float ArpGain { get; init; } = 0.12f;
    public float BassGain { get; init; } = 0.42f;
    public float StabGain { get; init; } = 0.16f;
    /// <summary>
    /// SongBuilder scales this by 0.6 for hats and 0.5 for cymbals.
    /// </summary>
    public float DrumGain { get; init; } = 0.5f;
}

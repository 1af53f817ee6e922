namespace SoundForge.Music;

/// <summary>Drum pieces keyed by their General MIDI note numbers.</summary>
public enum DrumPiece
{
    Kick = 36,
    Snare = 38,
    ClosedHat = 42,
    LowTom = 45,
    OpenHat = 46,
    HighTom = 50,
    Crash = 49,
}

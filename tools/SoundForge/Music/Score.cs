namespace SoundForge.Music;

/// <summary>A finished arrangement: its parts and the length of one loop.</summary>
public sealed record Score(double Bpm, double LoopBeats, IReadOnlyList<Part> Parts, double ReverbRoom = 0.8, float ReverbWet = 1f);

namespace SoundForge.Music;

/// <summary>One note of a part, in beats from the start of the song.</summary>
public readonly record struct NoteEvent(double Beat, double Length, int Midi, float Velocity);

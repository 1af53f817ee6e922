namespace SoundForge.Voices;

/// <summary>A point on a vocal gesture: pitch, vowel, loudness and breathiness at a moment.</summary>
public readonly record struct VoiceKey(double Time, double Pitch, Vowel Vowel, double Loudness, double Breath = 0.08);

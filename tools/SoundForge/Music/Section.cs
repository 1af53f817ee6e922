namespace SoundForge.Music;

/// <summary>
/// A stretch of a song: one chord per bar (a comma splits a bar), a melody in scale degrees
/// with bars separated by '|', and the patterns the accompaniment follows.
/// </summary>
public sealed record Section(string Chords, string Melody, Layers Layers, Groove Groove, string Bass, string Arp);

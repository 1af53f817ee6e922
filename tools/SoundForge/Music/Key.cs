namespace SoundForge.Music;

/// <summary>A tonic and a seven-note scale; melodies and chords are written as scale degrees in it.</summary>
public sealed record Key(int Tonic, int[] Scale)
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] NaturalMinor = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>Semitones above the tonic of a 1-based degree (8 is the octave, 0 the seventh below).</summary>
    public int Offset(int degree, int accidental = 0)
    {
        int index = degree - 1;
        int octave = (int)Math.Floor(index / 7.0);
        int step = index - octave * 7;
        return Scale[step] + 12 * octave + accidental;
    }

    public int Midi(int degree, int accidental = 0) => Tonic + Offset(degree, accidental);
}

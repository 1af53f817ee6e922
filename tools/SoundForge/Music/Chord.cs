namespace SoundForge.Music;

/// <summary>
/// A chord named by its scale degree: "5" is the triad on the fifth degree, "5M" forces a
/// major third, "4m" a minor one, "2b" lowers the root, "7" after the quality adds the seventh.
/// </summary>
public sealed record Chord(int Root, int[] Intervals)
{
    public static Chord Parse(string token, Key key)
    {
        if (string.IsNullOrEmpty(token) || !char.IsDigit(token[0]))
            throw new FormatException($"Chord \"{token}\" must start with a scale degree.");
        int degree = token[0] - '0';
        if (degree is < 1 or > 7) throw new FormatException($"Chord \"{token}\" names degree {degree}; use 1 to 7.");
        int rootAccidental = 0;
        bool? major = null;
        bool seventh = false;
        foreach (char c in token.AsSpan(1))
        {
            switch (c)
            {
                case 'b': rootAccidental = -1; break;
                case '#': rootAccidental = 1; break;
                case 'M': major = true; break;
                case 'm': major = false; break;
                case '7': seventh = true; break;
                default: throw new FormatException($"Chord \"{token}\" has an unknown mark '{c}'.");
            }
        }

        int root = key.Offset(degree, rootAccidental);
        int third = major switch
        {
            true => 4,
            false => 3,
            null => key.Offset(degree + 2) - root,
        };
        int fifth = key.Offset(degree + 4) - root;
        int[] intervals = seventh ? [0, third, fifth, key.Offset(degree + 6) - root] : [0, third, fifth];
        return new Chord(key.Tonic + root, intervals);
    }

    /// <summary>The chord tone with the given index, counting up through the octaves.</summary>
    public int Tone(int index, int low)
    {
        int octave = index / Intervals.Length;
        int pitch = Root + Intervals[index % Intervals.Length];
        return Place(pitch, low) + 12 * octave;
    }

    /// <summary>The root in the octave starting at <paramref name="low"/>.</summary>
    public int RootIn(int low) => Place(Root, low);

    private static int Place(int pitch, int low)
    {
        int shifted = pitch;
        while (shifted < low) shifted += 12;
        while (shifted >= low + 12) shifted -= 12;
        return shifted;
    }
}

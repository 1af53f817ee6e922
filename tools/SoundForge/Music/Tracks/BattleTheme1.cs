/*
 * Describes one looping song as data: chord, melody, bass and arpeggio strings, an orchestra of
 * patches with registers and gains, and four sections handed to a SongBuilder. Compose plays the A
 * material twice and then the B material twice, and the second pass of each adds the harmony
 * layer. The resulting Score is what SongRenderer turns into audio.
 */
namespace SoundForge.Music.Tracks;

/// <summary>"bgmBattle1": the opening stages, a bright A minor rocker at 140 BPM.</summary>
public static class BattleTheme1
{
    private const string ChordsA = "1 6 3 7 1 6 4 5M";
    private const string ChordsB = "6 7 1 1 6 7 5M 5M";
    /// <summary>
    /// Eight bars of eight tokens, one bar for each chord in ChordsA; keep both counts in step when
    /// editing.
    /// </summary>
    private const string MelodyA = "5 - 5 8 - 7 5 - | 6 - 6 8 - 6 5 3 | 5 - 3 5 - 8 - 7 | 7 - - 9 - 7 - . | 8 - 8 10 - 9 8 - | 10 - 8 - 6 - 8 - | 4 - 6 - 8 - 11 - | 9 - 7# - 5 - - .";
    private const string MelodyB = "8 - 10 - 12 - 10 8 | 9 - 11 - 12 - 11 9 | 10 - - 8 - - 5 - | 8 - - - . 5 6 7 | 8 - 10 - 12 - 13 12 | 11 - 9 - 7 - 9 11 | 12 - - 9 - - 7# - | 5 - 7# - 9 - 12 -";
    private const string Bass = "R R O R R R O R";
    private const string Arp = "0 1 2 1 3 2 1 2 0 1 2 1 3 2 4 3";

    public static Score Compose()
    {
        var orchestra = new Orchestra
        {
            Lead = Patches.SquareLead,
            Pad = Patches.WarmPad,
            Arp = Patches.SawArp,
            Bass = Patches.RoundBass,
            Stab = Patches.BrassStab,
            LeadTonic = 57,
            PadLow = 52,
            ArpLow = 64,
            BassLow = 33,
            LeadGain = 0.28f,
        };
        // Layers.Arp is not selected here, so the arpeggio pattern passed to the first section is
        // held back until the repeat.
        Layers verse = Layers.Lead | Layers.Pad | Layers.Bass | Layers.Drums | Layers.Crash | Layers.Fill;
        // ChordsB ends on 5M and ChordsA opens on 1, so the jump back at the loop point sounds
        // like a cadence.
        return new SongBuilder(new Key(57, Key.NaturalMinor), 140, orchestra, seed: 200)
            .Add(new Section(ChordsA, MelodyA, verse, Grooves.Drive, Bass, Arp))
            .Add(new Section(ChordsA, MelodyA, Layers.Full | Layers.Harmony, Grooves.Drive, Bass, Arp))
            .Add(new Section(ChordsB, MelodyB, Layers.Full | Layers.Stabs, Grooves.Pop, Bass, Arp))
            .Add(new Section(ChordsB, MelodyB, Layers.Full | Layers.Harmony | Layers.Stabs, Grooves.Drive, Bass, Arp))
            .Build(reverbRoom: 0.75);
    }
}

/*
 * Builds a looping Score from pattern strings, an orchestra and four sections: A twice, then B
 * twice. Harmony joins on the second pass of each half, while the stabs are requested by name only
 * in the B half. Three sections share the gallop groove, and the third switches to the drive
 * groove for contrast.
 */
namespace SoundForge.Music.Tracks;

/// <summary>"bgmBattle2": the middle stages, a galloping D minor chase at 150 BPM.</summary>
public static class BattleTheme2
{
    private const string ChordsA = "1 7 6 5M 1 7 6 5M";
    private const string ChordsB = "4 5 1 6 4 5 3 5M";
    private const string MelodyA = "8 - 5 - 8 - 9 10 | 9 - - 7 - - 5 - | 6 - 8 - 10 - 8 6 | 5 - - 7# - 9 - . | 8 - 5 - 8 - 9 10 | 12 - 11 - 10 - 9 - | 10 - 8 - 6 - 10 11 | 12 - - - 7# - 9 -";
    private const string MelodyB = "11 - - 10 - 11 - 13 | 12 - - 11 - 12 - 14 | 15 - - 13 - 12 - 10 | 13 - - - 10 - - . | 11 - 13 - 15 - 13 11 | 12 - 14 - 16 - 14 12 | 14 - 12 - 10 - 12 - | 12 - - 14# - - 12 -";
    /// <summary>
    /// Sixteen steps, twice as many as a melody bar has tokens, which leaves room for the galloping
    /// rhythm.
    /// </summary>
    private const string Bass = "R . R R O . R R R . R R O R 5 R";
    private const string Arp = "0 2 1 2 0 2 1 2 3 2 1 2 0 2 1 2";

    public static Score Compose()
    {
        var orchestra = new Orchestra
        {
            Lead = Patches.DriveLead,
            Pad = Patches.WarmPad,
            Arp = Patches.PluckArp,
            Bass = Patches.GrowlBass,
            Stab = Patches.BrassStab,
            LeadTonic = 62,
            PadLow = 53,
            ArpLow = 62,
            BassLow = 31,
            LeadGain = 0.24f,
            BassGain = 0.36f,
        };
        // Unlike Full, this set is spelled out, so a layer missing from the list stays out of the
        // opening.
        Layers verse = Layers.Lead | Layers.Pad | Layers.Arp | Layers.Bass | Layers.Drums | Layers.Crash | Layers.Fill;
        // At 150 BPM a beat lasts 0.4 s. SongRenderer derives its echo time from the beat (0.75 of
        // it, here 0.3 s), so a new tempo moves the echoes as well. LeadOctaveDown is requested in
        // every section but the second.
        return new SongBuilder(new Key(62, Key.NaturalMinor), 150, orchestra, seed: 300)
            .Add(new Section(ChordsA, MelodyA, verse | Layers.LeadOctaveDown, Grooves.Gallop, Bass, Arp))
            .Add(new Section(ChordsA, MelodyA, Layers.Full | Layers.Harmony, Grooves.Gallop, Bass, Arp))
            .Add(new Section(ChordsB, MelodyB, Layers.Full | Layers.Stabs | Layers.LeadOctaveDown, Grooves.Drive, Bass, Arp))
            .Add(new Section(ChordsB, MelodyB, Layers.Full | Layers.Harmony | Layers.Stabs | Layers.LeadOctaveDown, Grooves.Gallop, Bass, Arp))
            .Build(reverbRoom: 0.72);
    }
}

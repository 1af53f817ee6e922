/*
 * Assembles a looping Score from two eight-chord progressions, their melodies and one shared bass
 * and arpeggio pattern. Compose sets up the orchestra first, then adds A twice and B twice, with
 * harmony on each repeat. The groove stays on drive except in the third section, where the gallop
 * marks the arrival of the B material.
 */
namespace SoundForge.Music.Tracks;

/// <summary>"bgmBattle3": the late stages, an urgent E minor run at 156 BPM.</summary>
public static class BattleTheme3
{
    private const string ChordsA = "1 3 7 4 1 3 6 5M";
    private const string ChordsB = "6 7 1 1 6 7 5M 5M";
    /// <summary>
    /// Both melodies stay between 8 and 18, a high range set against the low LeadTonic of 52.
    /// </summary>
    private const string MelodyA = "8 - 12 - 10 - 12 - | 14 - 12 - 10 - 12 - | 14 - 16 - 14 - 12 11 | 11 - - 13 - 12 11 - | 8 - 12 - 15 - 14 12 | 14 - 15 - 17 - 15 14 | 15 - 13 - 12 - 13 15 | 16 - - - 14# - 12 -";
    private const string MelodyB = "15 - - 13 - 12 - 13 | 14 - - 12 - 11 - 12 | 12 - 10 - 8 - 10 12 | 15 - - - - - 14 - | 13 - 15 - 17 - 15 13 | 14 - 16 - 18 - 16 14 | 16 - - 14# - - 12 - | 11# - 12 - 14# - 16 -";
    private const string Bass = "R R O R R R O R R R O R R O 5 O";
    private const string Arp = "0 1 2 3 4 3 2 1 0 1 2 3 4 5 4 3";

    public static Score Compose()
    {
        // Gains not set here, such as LeadGain, keep whatever Orchestra starts them with. BassLow
        // 28 lies two octaves (24 semitones) below the key note 52.
        var orchestra = new Orchestra
        {
            Lead = Patches.BrassLead with { Drive = 1.8 },
            Pad = Patches.DarkPad,
            Arp = Patches.SawArp,
            Bass = Patches.GrowlBass,
            Stab = Patches.BrassStab,
            LeadTonic = 52,
            PadLow = 52,
            ArpLow = 59,
            BassLow = 28,
            BassGain = 0.36f,
        };
        // Layers.Pad is left out of the opening, which keeps the first pass lean over arpeggio,
        // bass and drums.
        Layers verse = Layers.Lead | Layers.Arp | Layers.Bass | Layers.Drums | Layers.Crash | Layers.Fill;
        return new SongBuilder(new Key(52, Key.NaturalMinor), 156, orchestra, seed: 400)
            .Add(new Section(ChordsA, MelodyA, verse, Grooves.Drive, Bass, Arp))
            .Add(new Section(ChordsA, MelodyA, Layers.Full | Layers.Harmony, Grooves.Drive, Bass, Arp))
            .Add(new Section(ChordsB, MelodyB, Layers.Full | Layers.Stabs, Grooves.Gallop, Bass, Arp))
            .Add(new Section(ChordsB, MelodyB, Layers.Full | Layers.Harmony | Layers.Stabs, Grooves.Drive, Bass, Arp))
            .Build(reverbRoom: 0.7);
    }
}

/*
 * Creates a looping Score for a dense, driven song built from two progressions, two melodies and
 * shared bass and arpeggio patterns. Compose adapts shared patches and drum settings, then adds A
 * twice and B twice. Each repeat gains harmony, stabs and the double-kick groove, so intensity
 * rises, falls back at the start of B and peaks just before the loop restarts.
 */
namespace SoundForge.Music.Tracks;

/// <summary>"bgmLastBoss": the final fight, F# minor with a Phrygian second and double kicks.</summary>
public static class LastBossTheme
{
    private const string ChordsA = "1 2b 1 2b 6 7M 5M 5M";
    private const string ChordsB = "6 4 1 1 6 4 5M 5M";
    /// <summary>
    /// Bars two and four contain 9b, matching the 2b chords at those places in ChordsA. Edit chords
    /// and melody together, or the flattened second will clash.
    /// </summary>
    private const string MelodyA = "8 - - 12 - - 11 - | 9b - - 11 - - 13 - | 12 - 10 - 8 - 10 12 | 13 - - - 11 - 9b - | 13 - 12 - 10 - 8 - | 14 - 12 - 11 - 12 14 | 12 - - 14# - - 16 - | 19 - 16 - 14# - 12 -";
    private const string MelodyB = "13 - - 15 - - 17 - | 18 - - 17 - - 15 - | 15 - 17 - 19 - 17 15 | 12 - - - - - . . | 17 - 15 - 13 - 15 17 | 18 - 19 - 20 - 19 18 | 19 - - 16 - - 14# - | 12 - 14# - 16 - 19 -";
    private const string Bass = "R R R R O R R R R R R R O R 5 3";
    /// <summary>
    /// Four groups of three run across the sixteen steps, pulling against the beat, and the closing
    /// 3 2 1 0 fills the remaining four so that the pattern restarts in step.
    /// </summary>
    private const string Arp = "0 1 2 0 1 2 0 1 2 0 1 2 3 2 1 0";

    public static Score Compose()
    {
        // Each with expression copies a shared patch, so the harder drive and changed cutoffs stay
        // inside this song. BassLow 30 is two octaves below the key note 54.
        var orchestra = new Orchestra
        {
            Lead = Patches.DriveLead with { Drive = 3, Cutoff = 1500 },
            Pad = Patches.DarkPad,
            Arp = Patches.SawArp,
            Bass = Patches.GrowlBass with { Drive = 3.5 },
            Stab = Patches.BrassStab with { Cutoff = 900 },
            Drums = new DrumKitSettings { KickDecay = 0.22, KickLowHz = 45, KickDrive = 2.8, SnareTone = 170, SnareDecay = 0.2, HatDecay = 0.03 },
            LeadTonic = 54,
            PadLow = 49,
            ArpLow = 61,
            BassLow = 30,
            LeadGain = 0.31f,
            BassGain = 0.3f,
            DrumGain = 0.55f,
            PadGain = 0.14f,
        };
        Layers intro = Layers.Lead | Layers.Pad | Layers.Arp | Layers.Bass | Layers.Drums | Layers.Crash | Layers.Fill;
        // The third section uses Full without extras and a drive groove, leaving headroom for the
        // last one.
        return new SongBuilder(new Key(54, Key.NaturalMinor), 152, orchestra, seed: 600)
            .Add(new Section(ChordsA, MelodyA, intro, Grooves.Gallop, Bass, Arp))
            .Add(new Section(ChordsA, MelodyA, Layers.Full | Layers.Harmony | Layers.Stabs, Grooves.DoubleKick, Bass, Arp))
            .Add(new Section(ChordsB, MelodyB, Layers.Full, Grooves.Drive, Bass, Arp))
            .Add(new Section(ChordsB, MelodyB, Layers.Full | Layers.Harmony | Layers.Stabs, Grooves.DoubleKick, Bass, Arp))
            .Build(reverbRoom: 0.85);
    }
}

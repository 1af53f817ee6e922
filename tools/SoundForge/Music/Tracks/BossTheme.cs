/*
 * Produces a looping Score whose weight comes from altered patches, a custom drum kit and low
 * registers. Compose derives the song's own sounds from the shared patches, then chains four
 * sections: A twice over a half-time groove, then B over gallop and finally double kicks. Bass
 * line and ostinato stay the same throughout, so layers, groove, chords and melody carry the
 * build-up.
 */
namespace SoundForge.Music.Tracks;

/// <summary>"bgmBoss": a heavy, tense C minor half-time grind with a Neapolitan turn.</summary>
public static class BossTheme
{
    private const string ChordsA = "1 1 6 6 4 4 5M7 5M7";
    private const string ChordsB = "6 4 5M 1 6 4 2b 5M";
    private const string MelodyA = "5 - - - 6 - 5 - | 3 - - - 2 - 1 - | 3 - - - 4 - 3 - | 8 - - - 7 - 6 - | 4 - - - 6 - 8 - | 9 - - - 8 - 6 - | 7# - - - 5 - 4 - | 2 - - - 7# - 5 -";
    /// <summary>
    /// Bar seven starts on 9b, the same flattened second as the 2b chord at that place in ChordsB;
    /// change one and the other must follow.
    /// </summary>
    private const string MelodyB = "8 - 7 8 - 10 - 8 | 11 - 10 - 8 - 6 - | 7# - 9 - 11 - 12 - | 10 - - - 8 - - . | 8 - 10 - 13 - 12 10 | 11 - 13 - 15 - 13 11 | 9b - - 11 - - 13 - | 12 - - 14# - - 16 -";
    private const string Bass = "R R . R R R . R R R . R O . 5 .";
    /// <summary>
    /// Passed where a Section takes its arpeggio pattern; sixteen steps that keep returning to 0.
    /// </summary>
    private const string Ostinato = "0 0 3 0 0 2 0 1 0 0 3 0 2 0 1 0";

    public static Score Compose()
    {
        var orchestra = new Orchestra
        {
            Lead = Patches.DriveLead with { Cutoff = 1300, VibratoCents = 25 },
            Pad = Patches.DarkPad,
            Arp = Patches.PluckArp with { Cutoff = 700 },
            Bass = Patches.GrowlBass with { Drive = 3.2 },
            Stab = Patches.BrassStab with { Cutoff = 800 },
            Drums = new DrumKitSettings { KickDecay = 0.38, KickLowHz = 42, KickDrive = 2.6, SnareTone = 160, SnareDecay = 0.22 },
            LeadTonic = 60,
            PadLow = 48,
            ArpLow = 48,
            BassLow = 24,
            BassGain = 0.36f,
            LeadGain = 0.34f,
            ArpGain = 0.14f,
            PadGain = 0.15f,
            DrumGain = 0.6f,
        };
        Layers intro = Layers.Lead | Layers.LeadOctaveDown | Layers.Pad | Layers.Arp | Layers.Bass | Layers.Drums | Layers.Crash | Layers.Fill;
        // The second section raises the density by adding harmony and stabs, not by changing the
        // groove, which holds back the faster kicks for the B half.
        return new SongBuilder(new Key(60, Key.NaturalMinor), 144, orchestra, seed: 500)
            .Add(new Section(ChordsA, MelodyA, intro, Grooves.HalfTime, Bass, Ostinato))
            .Add(new Section(ChordsA, MelodyA, Layers.Full | Layers.Harmony | Layers.Stabs, Grooves.HalfTime, Bass, Ostinato))
            .Add(new Section(ChordsB, MelodyB, Layers.Full | Layers.LeadOctaveDown, Grooves.Gallop, Bass, Ostinato))
            .Add(new Section(ChordsB, MelodyB, Layers.Full | Layers.Harmony | Layers.Stabs | Layers.LeadOctaveDown, Grooves.DoubleKick, Bass, Ostinato))
            .Build(reverbRoom: 0.88);
    }
}

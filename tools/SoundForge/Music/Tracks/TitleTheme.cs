/*
 * Composes a looping Score in a major key from two chord and melody pairs, each played twice. The
 * first half runs on the pop groove and the second on drive, and every repeat adds harmony and
 * stabs. Patches are used unaltered and no gains are set, so the balance between parts is whatever
 * Orchestra starts with.
 */
namespace SoundForge.Music.Tracks;

/// <summary>"bgmTop": an upbeat, heroic D major march-pop theme.</summary>
public static class TitleTheme
{
    private const string ChordsA = "1 5 6 4 1 5 4 5";
    private const string ChordsB = "6 4 1 5 6 4 2 5";
    /// <summary>
    /// Eight bars of eight tokens, one for each chord in ChordsA. The last bar ends on two dots
    /// after a long 9, leaving a gap before the repeat.
    /// </summary>
    private const string MelodyA = "5 - - 8 - - 7 8 | 9 - 7 - 5 - - . | 6 - 8 - 10 - 9 8 | 8 - - - 6 - . . | 5 - - 8 - - 7 8 | 9 - 10 - 12 - 10 9 | 8 - 6 - 11 - 10 - | 9 - - - - - . .";
    private const string MelodyB = "10 - 9 10 - 8 - 6 | 8 - 6 - 5 - 4 - | 3 - 5 - 8 - 10 - | 9 - - 8 7 - 5 - | 10 - 9 10 - 12 - 10 | 11 - 10 - 8 - 6 - | 6 - 8 - 9 - 11 - | 12 - - - 11 10 9 7";
    /// <summary>
    /// Eight steps against the sixteen of Arp, so the two patterns differ in resolution.
    /// </summary>
    private const string Bass = "R . R R O . R 5";
    private const string Arp = "0 1 2 3 2 1 0 1 0 1 2 3 4 3 2 1";

    public static Score Compose()
    {
        var orchestra = new Orchestra
        {
            Lead = Patches.BrassLead,
            Pad = Patches.WarmPad,
            Arp = Patches.PluckArp,
            Bass = Patches.RoundBass,
            Stab = Patches.BrassStab,
            LeadTonic = 62,
            PadLow = 54,
            ArpLow = 66,
            BassLow = 33,
        };
        Layers verse = Layers.Lead | Layers.Pad | Layers.Bass | Layers.Drums | Layers.Crash | Layers.Fill;
        // ChordsB closes on 5 and the first section opens on 1, so the loop resolves as it wraps
        // around.
        return new SongBuilder(new Key(62, Key.Major), 128, orchestra, seed: 100)
            .Add(new Section(ChordsA, MelodyA, verse, Grooves.Pop, Bass, Arp))
            .Add(new Section(ChordsA, MelodyA, Layers.Full | Layers.Harmony | Layers.Stabs, Grooves.Pop, Bass, Arp))
            .Add(new Section(ChordsB, MelodyB, Layers.Full, Grooves.Drive, Bass, Arp))
            .Add(new Section(ChordsB, MelodyB, Layers.Full | Layers.Harmony | Layers.Stabs, Grooves.Drive, Bass, Arp))
            .Build(reverbRoom: 0.82);
    }
}

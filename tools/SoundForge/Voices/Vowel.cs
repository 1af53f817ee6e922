/*
 * Holds the formant frequencies, in hertz, that FormantSynth tunes its filters to, with presets
 * for the vowels used as gesture keys.
 */
namespace SoundForge.Voices;

/// <summary>The first four formant frequencies of a vowel, for an adult male voice.</summary>
public readonly record struct Vowel(double F1, double F2, double F3, double F4)
{
    public static readonly Vowel Ah = new(800, 1200, 2500, 3500);
    public static readonly Vowel Uh = new(640, 1190, 2390, 3400);
    public static readonly Vowel Oh = new(500, 900, 2400, 3300);
    public static readonly Vowel Oo = new(320, 870, 2240, 3300);
    public static readonly Vowel Ae = new(660, 1720, 2410, 3400);
    public static readonly Vowel Eh = new(550, 1770, 2490, 3500);

    /// <summary>
    /// Blends each formant separately without clamping t: halfway from Ah to Oh, F1 is 650.
    /// </summary>
    public static Vowel Lerp(Vowel a, Vowel b, double t) => new(
        a.F1 + (b.F1 - a.F1) * t,
        a.F2 + (b.F2 - a.F2) * t,
        a.F3 + (b.F3 - a.F3) * t,
        a.F4 + (b.F4 - a.F4) * t);
}

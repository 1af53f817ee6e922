/*
 * Synthesises the combat one-shots by layering tones and filtered noise on an EffectCanvas.
 * PlayerHit and MeleeHit share the Hit recipe, while the others draw their own layers. Pitch,
 * cutoff and level functions receive seconds since their layer began, not since the sound began.
 * Every recipe ends in Loudness.Match, which high-passes, fades and levels the buffer in place, so
 * the layer gains set balance within a sound rather than its final level.
 */
using SoundForge.Dsp;
using SoundForge.Music;

namespace SoundForge.Effects;

/// <summary>Hits, the swing, the drink and the shot: short and punchy.</summary>
public static class CombatEffects
{
    public static StereoSignal PlayerHit() => Hit(seed: 11, thumpFrom: 190, thumpTo: 62, noiseCutoff: 2400, crunch: 2.2f);

    public static StereoSignal MeleeHit() => Hit(seed: 12, thumpFrom: 150, thumpTo: 45, noiseCutoff: 1500, crunch: 3f);

    public static StereoSignal ShooterHit()
    {
        // A lighter, metallic hit for the armoured gunners.
        var canvas = new EffectCanvas(0.32, 13)
            .Tone(0, 0.14, Waveform.Sine, t => 95 + 230 * Math.Exp(-t / 0.02), t => Math.Exp(-t / 0.05), 0.9f)
            .Noise(0, 0.12, FilterMode.BandPass, t => 3800 - 1500 * t / 0.12, 1.5, t => Math.Exp(-t / 0.025), 1.2f)
            .Tone(0.002, 0.25, Waveform.Square, _ => 1370, t => Math.Exp(-t / 0.05), 0.08f)
            .Tone(0.002, 0.25, Waveform.Square, _ => 913, t => Math.Exp(-t / 0.06), 0.08f)
            .Distort(2f);
        return Loudness.Match(canvas.ToSignal());
    }

    public static StereoSignal Swing()
    {
        // A band of noise sweeping up through the whoosh and falling away as the blade passes.
        const double length = 0.26;
        // The 0.8 factor stops the sine before it completes its half turn: the cutoff climbs from
        // 350 Hz to 3550 Hz at 0.1625 s, then falls only to about 2230 Hz. The level peaks
        // earlier, at 0.13 s.
        var canvas = new EffectCanvas(0.32, 14)
            .Noise(0, length, FilterMode.BandPass, t => 350 + 3200 * Math.Sin(Math.PI * Math.Min(1, t / length * 0.8)), 2.2,
                t => Math.Pow(Math.Sin(Math.PI * t / length), 2.2), 1.6f)
            .Noise(0.03, length - 0.03, FilterMode.HighPass, _ => 5000, 0.7, t => Math.Pow(Math.Sin(Math.PI * t / (length - 0.03)), 3), 0.25f);
        return Loudness.Match(canvas.ToSignal());
    }

    public static StereoSignal Drink()
    {
        var canvas = new EffectCanvas(0.62, 15);
        // A low gulp, then bubbles rising in pitch.
        canvas.Tone(0, 0.12, Waveform.Sine, t => 160 + 120 * t / 0.12, t => Math.Sin(Math.PI * t / 0.12), 0.8f);
        double[] starts = [0.13, 0.22, 0.3, 0.37, 0.43];
        for (int b = 0; b < starts.Length; b++)
        {
            // Bubbles start at 380, 490, 600, 710 and 820 Hz, and each rises to about 2.4 times
            // its start, so the first ends near 912 Hz.
            double from = 380 + b * 110;
            // The level lambda captures the loop variable itself, which works because Tone runs it
            // before returning. The last bubble plays at 0.68 of the first one's level.
            canvas.Tone(starts[b], 0.07, Waveform.Sine, t => from * (1 + 1.4 * t / 0.07), t => Math.Sin(Math.PI * t / 0.07) * (1 - b * 0.08), 0.7f);
        }
        // Reverb comes last so that it covers the gulp and bubbles too; its tail is cut at the
        // canvas end, 0.62 s.
        canvas.Tone(0.5, 0.1, Waveform.Triangle, t => 1050 + 900 * t / 0.1, t => Math.Exp(-t / 0.04), 0.35f).Reverb(0.25f, 0.3);
        return Loudness.Match(canvas.ToSignal());
    }

    /// <summary>
    /// The square glides from about 2080 Hz towards 180 Hz while a 45 Hz vibrato bends it by 6%
    /// either way. Filtering before the echo means the repeats are made from the softened sound.
    /// </summary>
    public static StereoSignal Shot()
    {
        // A falling zap with fast vibrato, on top of a short noise crack.
        var canvas = new EffectCanvas(0.36, 16)
            .Tone(0, 0.28, Waveform.Square, t => (1900 * Math.Exp(-t / 0.06) + 180) * (1 + 0.06 * Math.Sin(2 * Math.PI * 45 * t)), t => Math.Exp(-t / 0.09), 0.55f)
            .Tone(0, 0.2, Waveform.Saw, t => 2600 * Math.Exp(-t / 0.04) + 240, t => Math.Exp(-t / 0.06), 0.3f)
            .Noise(0, 0.04, FilterMode.HighPass, _ => 3000, 0.7, t => Math.Exp(-t / 0.008), 0.9f)
            .Filter(FilterMode.LowPass, 9000)
            .Echo(0.07, 0.25, 0.25f);
        return Loudness.Match(canvas.ToSignal());
    }

    /// <summary>
    /// The thump falls exponentially between the two pitches: for PlayerHit, 190 Hz at the start,
    /// about 109 Hz after 0.03 s, then towards 62 Hz. The noise opens 4000 Hz above noiseCutoff and
    /// closes within a few hundredths of a second. Distort follows all layers so they are driven as
    /// one sound; a higher crunch flattens the peaks more.
    /// </summary>
    private static StereoSignal Hit(uint seed, double thumpFrom, double thumpTo, double noiseCutoff, float crunch)
    {
        var canvas = new EffectCanvas(0.36, seed)
            .Tone(0, 0.3, Waveform.Sine, t => thumpTo + (thumpFrom - thumpTo) * Math.Exp(-t / 0.03), t => Math.Exp(-t / 0.09), 1.1f)
            .Tone(0, 0.08, Waveform.Square, t => thumpFrom * 0.8 * Math.Exp(-t / 0.02) + 60, t => Math.Exp(-t / 0.02), 0.3f)
            .Noise(0, 0.15, FilterMode.LowPass, t => noiseCutoff + 4000 * Math.Exp(-t / 0.01), 0.8, t => Math.Exp(-t / 0.035), 1.1f)
            .Distort(crunch);
        return Loudness.Match(canvas.ToSignal());
    }
}

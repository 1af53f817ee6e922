/*
 * Builds four short interface sounds by layering tones or filtered noise on a fresh EffectCanvas,
 * then passes each one through Blip so that they share one loudness.
 */
using SoundForge.Dsp;

namespace SoundForge.Effects;

/// <summary>Soft interface blips; quieter than the battle sounds so menus never shout.</summary>
public static class SystemSounds
{
    private const double UiLoudnessDb = Loudness.TargetDb - 3;

    /// <summary>
    /// The upper partial is an octave above the lower and decays about twice as fast, so the blip
    /// starts bright and ends as a nearly pure tone.
    /// </summary>
    public static StereoSignal Select() =>
        Blip(new EffectCanvas(0.08, 31).Tone(0, 0.07, Waveform.Sine, _ => 1760, t => Math.Exp(-t / 0.015), 1f)
            .Tone(0, 0.07, Waveform.Triangle, _ => 3520, t => Math.Exp(-t / 0.008), 0.2f));

    /// <summary>
    /// The second note starts at 0.075, before the first ends at 0.09, so the rise of about a fifth
    /// (988 to 1480) has no gap.
    /// </summary>
    public static StereoSignal Decide() =>
        Blip(new EffectCanvas(0.26, 32)
            .Tone(0, 0.09, Waveform.Triangle, _ => 988, t => Math.Exp(-t / 0.04), 1f)
            .Tone(0.075, 0.17, Waveform.Triangle, _ => 1480, t => Math.Exp(-t / 0.06), 1f)
            .Tone(0.075, 0.17, Waveform.Sine, _ => 2960, t => Math.Exp(-t / 0.03), 0.2f));

    /// <summary>
    /// Mirrors Decide with a falling fifth, 784 to 523.
    /// </summary>
    public static StereoSignal Cancel() =>
        Blip(new EffectCanvas(0.24, 33)
            .Tone(0, 0.09, Waveform.Triangle, _ => 784, t => Math.Exp(-t / 0.04), 1f)
            .Tone(0.075, 0.16, Waveform.Triangle, _ => 523, t => Math.Exp(-t / 0.05), 1f));

    /// <summary>
    /// The band climbs from 2500 to 7500 while the half-sine level starts and ends at zero, so
    /// neither end clicks.
    /// </summary>
    public static StereoSignal Flick() =>
        Blip(new EffectCanvas(0.1, 34)
            .Noise(0, 0.09, FilterMode.BandPass, t => 2500 + 5000 * t / 0.09, 2, t => Math.Sin(Math.PI * t / 0.09), 1f));

    private static StereoSignal Blip(EffectCanvas canvas) => Loudness.Match(canvas.ToSignal(), UiLoudnessDb);
}

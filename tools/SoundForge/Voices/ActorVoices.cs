/*
 * Describes each cry as a list of timed keys and hands it to Finish, which renders it with
 * FormantSynth, adds room and matches its loudness. A key reads time in seconds, pitch in hertz,
 * vowel, loudness and breath. Keys must be in time order, because the last one sets the duration
 * and neighbours are interpolated.
 */
using SoundForge.Dsp;
using SoundForge.Effects;

namespace SoundForge.Voices;

/// <summary>The fighters' cries, all formant-synthesised.</summary>
public static class ActorVoices
{
    public static StereoSignal PlayerDeath() => Finish(new VoiceGesture(
    [
        new(0, 260, Vowel.Ah, 0, 0.3),
        new(0.04, 300, Vowel.Ah, 1, 0.1),
        new(0.35, 270, Vowel.Ah, 0.95, 0.1),
        new(0.75, 170, Vowel.Uh, 0.6, 0.3),
        new(1.1, 115, Vowel.Oh, 0, 0.6),
    ])
    { VibratoCents = 35, Roughness = 0.15 }, seed: 41, echo: true);

    /// <summary>
    /// The scale of 0.86 lowers every formant, taking the first one of Ah from 800 to 688 Hz, while
    /// the high roughness strengthens the tone an octave below.
    /// </summary>
    public static StereoSignal MeleeDeath() => Finish(new VoiceGesture(
    [
        new(0, 120, Vowel.Uh, 0, 0.3),
        new(0.05, 145, Vowel.Uh, 1, 0.15),
        new(0.3, 130, Vowel.Ah, 1, 0.15),
        new(0.65, 85, Vowel.Ah, 0.6, 0.35),
        new(0.95, 62, Vowel.Uh, 0, 0.6),
    ])
    { FormantScale = 0.86, Roughness = 0.7, VibratoCents = 15, Drive = 3f }, seed: 42, echo: false);

    /// <summary>
    /// Loudness drops to 0.05 at 0.18 s and is back at 1 by 0.26 s, which splits the cry into two
    /// bursts.
    /// </summary>
    public static StereoSignal ShooterDeath() => Finish(new VoiceGesture(
    [
        new(0, 180, Vowel.Uh, 0, 0.4),
        new(0.03, 200, Vowel.Uh, 1, 0.15),
        new(0.14, 170, Vowel.Uh, 0.8, 0.2),
        new(0.18, 160, Vowel.Uh, 0.05, 0.6),
        new(0.26, 220, Vowel.Ah, 1, 0.15),
        new(0.55, 170, Vowel.Ah, 0.8, 0.25),
        new(0.85, 115, Vowel.Oh, 0, 0.5),
    ])
    { FormantScale = 1.06, Roughness = 0.25, VibratoCents = 25 }, seed: 43, echo: false);

    /// <summary>
    /// Breath starts at 0.95 and falls to 0.1 by 0.08 s, so a noisy onset leads into the voiced
    /// shout.
    /// </summary>
    public static StereoSignal PlayerAttack() => Finish(new VoiceGesture(
    [
        new(0, 240, Vowel.Eh, 0.2, 0.95),
        new(0.05, 240, Vowel.Ae, 0.5, 0.7),
        new(0.08, 280, Vowel.Ae, 1, 0.1),
        new(0.16, 320, Vowel.Ah, 1, 0.1),
        new(0.26, 270, Vowel.Ah, 0.6, 0.2),
        new(0.34, 230, Vowel.Uh, 0, 0.4),
    ])
    { VibratoCents = 10, Roughness = 0.2, Drive = 2f }, seed: 44, echo: false);

    private static StereoSignal Finish(VoiceGesture gesture, uint seed, bool echo)
    {
        float[] voice = FormantSynth.Render(gesture, seed);
        // The extra 0.35 s leaves room for the reverb to ring on after the last key.
        var canvas = new EffectCanvas(gesture.Duration + 0.35, seed);
        Array.Copy(voice, canvas.Samples, Math.Min(voice.Length, canvas.Samples.Length));
        canvas.Filter(FilterMode.HighPass, 90).Reverb(echo ? 0.22f : 0.12f, 0.5);
        return Loudness.Match(canvas.ToSignal());
    }
}

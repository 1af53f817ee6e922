using SoundForge.Dsp;
using SoundForge.Music;

namespace SoundForge.Effects;

/// <summary>Signals of the stage flow: go sign, stingers, fanfares and the result screen.</summary>
public static class StageEffects
{
    public static StereoSignal Go()
    {
        // Two bright chimes a fourth apart: E6 then A6.
        var canvas = new EffectCanvas(1.0, 21)
            .Bell(0, Pitch.Hertz(88), 0.35, 0.8f)
            .Bell(0.11, Pitch.Hertz(93), 0.45, 0.9f)
            .Reverb(0.3f);
        return Loudness.Match(canvas.ToSignal());
    }

    public static StereoSignal Clear()
    {
        // Victory fanfare in C: a triplet pickup, a held tonic chord, a drum roll and a crash.
        var canvas = new EffectCanvas(3.6, 22);
        double triplet = 0.12;
        int[] pickup = [67, 67, 67];
        for (int i = 0; i < pickup.Length; i++) canvas.Brass(i * triplet, triplet * 0.8, Pitch.Hertz(pickup[i]), 0.7f);
        canvas.Brass(0.36, 0.3, Pitch.Hertz(72), 0.8f);
        canvas.Brass(0.72, 0.3, Pitch.Hertz(68), 0.8f).Brass(0.72, 0.3, Pitch.Hertz(63), 0.5f);
        canvas.Brass(1.08, 0.3, Pitch.Hertz(70), 0.8f).Brass(1.08, 0.3, Pitch.Hertz(65), 0.5f);
        foreach (int note in new[] { 60, 64, 67, 72 }) canvas.Brass(1.44, 1.5, Pitch.Hertz(note), note == 72 ? 0.8f : 0.5f, 1.2);
        for (int i = 0; i < 10; i++) canvas.Drum(1.0 + i * 0.04, DrumPiece.Snare, 0.25f + i * 0.05f);
        canvas.Drum(0, DrumPiece.Kick, 0.8f).Drum(1.44, DrumPiece.Kick, 1f).Drum(1.44, DrumPiece.Crash, 0.6f);
        canvas.Tone(1.44, 1.8, Waveform.Saw, _ => Pitch.Hertz(36), t => Math.Exp(-t / 0.7), 0.35f);
        canvas.Reverb(0.45f, 0.8);
        return Loudness.Match(canvas.ToSignal());
    }

    public static StereoSignal Ready()
    {
        // A rising swell onto an unresolved suspended chord: the fight is about to start.
        var canvas = new EffectCanvas(1.5, 23)
            .Noise(0, 0.7, FilterMode.BandPass, t => 300 + 5000 * Math.Pow(t / 0.7, 2), 3, t => Math.Pow(t / 0.7, 2), 0.8f)
            .Tone(0, 0.7, Waveform.Saw, t => 110 * Math.Pow(2, t / 0.7), t => t / 0.7, 0.2f);
        foreach (int note in new[] { 57, 62, 64, 69 }) canvas.Brass(0.7, 0.5, Pitch.Hertz(note), 0.45f);
        canvas.Drum(0.7, DrumPiece.Kick, 1f).Drum(0.7, DrumPiece.Crash, 0.6f).Reverb(0.4f, 0.7);
        return Loudness.Match(canvas.ToSignal());
    }

    public static StereoSignal Fight()
    {
        // The impact: a heavy kick and a power chord that falls in pitch as it rings.
        var heavy = new DrumKitSettings { KickDecay = 0.4, KickLowHz = 40, KickDrive = 3 };
        var canvas = new EffectCanvas(1.4, 24).Drum(0, DrumPiece.Kick, 1f, heavy).Drum(0, DrumPiece.Crash, 0.8f).Drum(0, DrumPiece.Snare, 0.9f);
        foreach (int note in new[] { 45, 52, 57, 64 }) canvas.Brass(0, 0.6, Pitch.Hertz(note), 0.55f, 1.4);
        canvas.Tone(0, 1.0, Waveform.Saw, t => Pitch.Hertz(33) * (1 - 0.1 * t), t => Math.Exp(-t / 0.4), 0.5f)
            .Distort(1.6f)
            .Reverb(0.35f, 0.75);
        return Loudness.Match(canvas.ToSignal());
    }

    public static StereoSignal StageClear()
    {
        // A quick major arpeggio that lands on a ringing chord with a bell on top.
        var canvas = new EffectCanvas(2.2, 25);
        int[] run = [60, 64, 67, 72, 76];
        for (int i = 0; i < run.Length; i++) canvas.Brass(i * 0.09, 0.09, Pitch.Hertz(run[i]), 0.55f, 1.3);
        foreach (int note in new[] { 64, 67, 72, 79 }) canvas.Brass(0.5, 0.9, Pitch.Hertz(note), 0.45f, 1.2);
        canvas.Bell(0.5, Pitch.Hertz(96), 0.5, 0.6f).Drum(0.5, DrumPiece.Crash, 0.6f).Drum(0.5, DrumPiece.Kick, 0.8f).Reverb(0.4f, 0.75);
        return Loudness.Match(canvas.ToSignal());
    }

    public static StereoSignal ResultCount()
    {
        var canvas = new EffectCanvas(0.07, 26)
            .Tone(0, 0.06, Waveform.Triangle, _ => 2100, t => Math.Exp(-t / 0.012), 1f)
            .Noise(0, 0.005, FilterMode.HighPass, _ => 4000, 0.7, t => 1 - t / 0.005, 0.4f);
        return Loudness.Match(canvas.ToSignal());
    }

    public static StereoSignal Star()
    {
        // Sparkle: a fast bell run up a major chord over shimmering high noise.
        var canvas = new EffectCanvas(1.3, 27);
        int[] run = [84, 88, 91, 96, 100];
        for (int i = 0; i < run.Length; i++) canvas.Bell(i * 0.05, Pitch.Hertz(run[i]), 0.18 + i * 0.04, 0.55f);
        canvas.Noise(0, 0.6, FilterMode.HighPass, _ => 8000, 0.7, t => Math.Sin(Math.PI * t / 0.6) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 18 * t)), 0.15f)
            .Reverb(0.4f, 0.7);
        return Loudness.Match(canvas.ToSignal());
    }
}

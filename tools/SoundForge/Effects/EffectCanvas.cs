/*
 * Provides a fixed-length mono buffer and chainable operations on it. Drawing calls such as Tone,
 * Noise, Brass and Drum add to what is there, while Filter, Distort, Reverb and Echo process the
 * whole buffer as it stands. Call order therefore matters: a layer drawn after Reverb stays dry.
 * Oscillator and noise layers run through ForEach, which converts seconds to sample positions and
 * clips at the buffer end. ToSignal finally wraps the buffer for loudness matching.
 */
using SoundForge.Dsp;

namespace SoundForge.Effects;

/// <summary>A mono buffer with the drawing tools the effects are built from.</summary>
public sealed class EffectCanvas
{
    /// <summary>
    /// One generator is shared by Noise layers and Brass start phases, so adding or reordering such
    /// calls changes the random values later ones receive.
    /// </summary>
    private readonly Noise _noise;

    public EffectCanvas(double seconds, uint seed)
    {
        Samples = new float[AudioFormat.Samples(seconds)];
        _noise = new Noise(seed);
    }

    public float[] Samples { get; }

    /// <summary>An oscillator whose pitch and level follow functions of the time since its start.</summary>
    public EffectCanvas Tone(double start, double duration, Waveform wave, Func<double, double> hertz, Func<double, double> level, float gain = 1)
    {
        var osc = new PolyBlepOscillator(wave);
        ForEach(start, duration, (i, t) =>
        {
            osc.SetFrequency(hertz(t));
            Samples[i] += osc.Next() * (float)level(t) * gain;
        });
        return this;
    }

    /// <summary>Filtered noise whose cutoff and level follow functions of time.</summary>
    public EffectCanvas Noise(double start, double duration, FilterMode mode, Func<double, double> cutoff, double q, Func<double, double> level, float gain = 1)
    {
        var filter = new StateVariableFilter(mode, cutoff(0), q);
        ForEach(start, duration, (i, t) =>
        {
            // The cutoff is refreshed every fourth sample to save recomputing a tangent; SetCutoff
            // keeps q.
            if (i % 4 == 0) filter.SetCutoff(cutoff(t));
            Samples[i] += filter.Process(_noise.Next()) * (float)level(t) * gain;
        });
        return this;
    }

    /// <summary>A struck bell: inharmonic sine partials, the higher ones dying first.</summary>
    public EffectCanvas Bell(double start, double hertz, double decay, float gain = 1)
    {
        (double Ratio, double Level, double Decay)[] partials = [(1, 1, 1), (2.0, 0.5, 0.7), (3.01, 0.3, 0.45), (4.17, 0.22, 0.3), (5.43, 0.12, 0.2)];
        foreach (var p in partials)
        {
            double d = decay * p.Decay;
            // Five decay times let the slowest partial fall to about 0.7% before it stops.
            Tone(start, decay * 5, Waveform.Sine, _ => hertz * p.Ratio, t => p.Level * Attack(t, 0.001) * Math.Exp(-t / d), gain * 0.5f);
        }
        return this;
    }

    /// <summary>A brass-like note: detuned saws through a low-pass that opens on the attack.</summary>
    public EffectCanvas Brass(double start, double duration, double hertz, float gain = 1, double brightness = 1)
    {
        // Random start phases keep the three saws from beginning in step; the offsets are in
        // cents.
        var oscillators = new[] { -8.0, 0, 7.0 }.Select(c => (Osc: new PolyBlepOscillator(Waveform.Saw, _noise.NextUnit()), Cents: c)).ToArray();
        var filter = new StateVariableFilter(FilterMode.LowPass, 800, 0.9);
        var envelope = new Envelope(0.015, 0.25, 0.75, 0.12);
        // The tail adds 0.72 s (six releases of 0.12 s) beyond the gate, so a note lasts longer
        // than its duration and may overlap the next.
        ForEach(start, duration + envelope.Tail, (i, t) =>
        {
            double vibrato = t > 0.25 ? Math.Sin(2 * Math.PI * 5.5 * t) * 12 : 0;
            float s = 0;
            foreach (var (osc, cents) in oscillators)
            {
                // 1200 cents make an octave, so +7 cents turns 440 Hz into about 441.8 Hz.
                osc.SetFrequency(hertz * Math.Pow(2, (cents + vibrato) / 1200));
                s += osc.Next();
            }
            // The square root opens the filter for higher notes more slowly than their pitch
            // rises: 880 Hz gets 1.41 times the cutoff of 440 Hz.
            if (i % 8 == 0) filter.SetCutoff((900 + 3500 * Math.Exp(-t / 0.2)) * brightness * Math.Sqrt(hertz / 440));
            Samples[i] += filter.Process(s * 0.4f) * (float)envelope.Level(t, duration) * gain;
        });
        return this;
    }

    public EffectCanvas Drum(double start, Music.DrumPiece piece, float velocity, Music.DrumKitSettings? settings = null)
    {
        // A new kit is built per hit, seeded from the start in milliseconds plus 17: 0.5 s gives
        // 517. Hits at the same start share a seed.
        var kit = new Music.DrumKit(settings ?? new Music.DrumKitSettings(), (uint)(start * 1000) + 17);
        // A start past the end is moved to the last sample, keeping the index inside the buffer.
        kit.Render(Samples, Math.Min(Samples.Length - 1, AudioFormat.Samples(start)), 0.1, (int)piece, velocity);
        return this;
    }

    public EffectCanvas Filter(FilterMode mode, double cutoff, double q = 0.707)
    {
        new StateVariableFilter(mode, cutoff, q).ProcessInPlace(Samples);
        return this;
    }

    public EffectCanvas Distort(float drive)
    {
        // Dividing by this keeps an input of 1 at 1 while lifting quieter samples: with drive 2,
        // 0.5 becomes about 0.79. Drive must not be zero, which would give 0/0.
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < Samples.Length; i++) Samples[i] = MathF.Tanh(Samples[i] * drive) / norm;
        return this;
    }

    public EffectCanvas Reverb(float wet, double room = 0.6)
    {
        // Wraps Samples itself, so the wet signal is added directly to the canvas.
        var output = new StereoSignal(Samples, null);
        var dry = (float[])Samples.Clone();
        new Reverb(room, 0.5).Process(dry, dry, output, wet);
        return this;
    }

    public EffectCanvas Echo(double seconds, double feedback, float wet)
    {
        var output = new StereoSignal(Samples, null);
        var dry = (float[])Samples.Clone();
        // The output is mono, so both sides' echoes land in the one channel, at every multiple of
        // the delay.
        new PingPongDelay(seconds, feedback).Process(dry, dry, output, wet);
        return this;
    }

    /// <summary>
    /// Shares the array, so later scaling of the signal also changes this canvas.
    /// </summary>
    public StereoSignal ToSignal() => new(Samples, null);

    /// <summary>
    /// Linear ramp from 0 to 1, then constant; time must be above zero.
    /// </summary>
    public static double Attack(double t, double time) => Math.Min(1, t / time);

    private void ForEach(double start, double duration, Action<int, double> body)
    {
        int first = AudioFormat.Samples(start);
        // Clips to the space left: 2.25 s starting at 0.11 s on a 1 s canvas yields 0.89 s. A
        // start beyond the end gives a negative count and draws nothing; a negative start would
        // index before the buffer.
        int count = Math.Min(Samples.Length - first, AudioFormat.Samples(duration));
        for (int n = 0; n < count; n++) body(first + n, (double)n / AudioFormat.SampleRate);
    }
}

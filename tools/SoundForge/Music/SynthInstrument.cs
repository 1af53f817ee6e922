/*
 * Turns one note into audio by summing detuned oscillators and a sub oscillator, filtering the
 * sum, optionally saturating it and shaping it with the amplitude envelope. SongRenderer calls
 * Render once per note with a part's shared channel buffer, and the result is added there, so
 * overlapping notes mix. The patch stays fixed, but the phase generator advances with each note,
 * which makes the output depend on the seed and on the order in which notes are rendered.
 */
using SoundForge.Dsp;

namespace SoundForge.Music;

/// <summary>A subtractive synthesiser voice played once per note.</summary>
public sealed class SynthInstrument : IInstrument
{
    /// <summary>
    /// Pitch and cutoff need powers and exponentials, so they are refreshed every 8 samples and
    /// held in between.
    /// </summary>
    private const int ControlInterval = 8;
    private readonly SynthPatch _patch;
    private readonly Noise _phases;

    public SynthInstrument(SynthPatch patch, uint seed)
    {
        _patch = patch;
        _phases = new Noise(seed);
    }

    public double Tail => _patch.Amp.Tail;

    public void Render(float[] destination, int start, double gateSeconds, int midi, float velocity)
    {
        SynthPatch p = _patch;
        // A note lasts for its gate plus the release tail, cut off at the end of the buffer.
        int length = Math.Min(destination.Length - start, AudioFormat.Samples(gateSeconds + Tail));
        if (length <= 0) return;

        var oscillators = new PolyBlepOscillator[p.Unison];
        var detunes = new double[p.Unison];
        for (int u = 0; u < p.Unison; u++)
        {
            oscillators[u] = new PolyBlepOscillator(p.Wave, _phases.NextUnit());
            // Voices spread evenly from minus to plus DetuneCents: three voices at 10 cents get
            // -10, 0 and +10. A single voice is handled apart because the formula would divide
            // zero by zero.
            detunes[u] = p.Unison == 1 ? 0 : p.DetuneCents * (2.0 * u / (p.Unison - 1) - 1);
        }
        var sub = new PolyBlepOscillator(p.SubWave);
        var filter = new StateVariableFilter(FilterMode.LowPass, p.Cutoff, p.Resonance);
        double baseHz = Pitch.Hertz(midi);
        double keyFactor = Math.Pow(baseHz / 261.6, p.KeyTracking);
        float unisonGain = 1f / MathF.Sqrt(p.Unison);
        // Dividing by tanh(Drive) makes an input of 1 come out as 1, whatever the drive.
        float driveNorm = (float)Math.Tanh(p.Drive);

        for (int i = 0; i < length; i++)
        {
            double t = (double)i / AudioFormat.SampleRate;
            if (i % ControlInterval == 0)
            {
                double cents = 0;
                if (p.VibratoCents > 0 && t > p.VibratoDelay)
                {
                    // Vibrato fades in over 0.3 s: with a delay of 0.25 s it reaches half depth at
                    // 0.4 s.
                    double depth = Math.Min(1, (t - p.VibratoDelay) / 0.3) * p.VibratoCents;
                    cents = depth * Math.Sin(2 * Math.PI * p.VibratoRate * t);
                }
                double drop = p.PitchDropSemitones * Math.Exp(-t / p.PitchDropTime);
                double hz = baseHz * Math.Pow(2, (cents / 100 + drop) / 12);
                for (int u = 0; u < p.Unison; u++) oscillators[u].SetFrequency(hz * Math.Pow(2, detunes[u] / 1200));
                sub.SetFrequency(hz / 2);
                double filterEnv = Math.Exp(-t / p.FilterDecay) * velocity;
                // Velocity scales the envelope too, so harder notes are brighter as well as
                // louder.
                filter.SetCutoff(p.Cutoff * keyFactor * (1 + p.FilterEnvAmount * filterEnv));
            }

            float sample = 0;
            for (int u = 0; u < oscillators.Length; u++) sample += oscillators[u].Next();
            sample = sample * unisonGain + sub.Next() * (float)p.SubLevel;
            sample = filter.Process(sample);
            if (p.Drive > 1) sample = MathF.Tanh(sample * (float)p.Drive) / driveNorm;
            destination[start + i] += sample * (float)(p.Amp.Level(t, gateSeconds) * p.Level) * velocity;
        }
    }
}

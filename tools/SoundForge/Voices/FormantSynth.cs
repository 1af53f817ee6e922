/*
 * Renders a VoiceGesture to mono samples at the forge's rate, one sample at a time. Each step
 * reads the interpolated key, advances the pitch phases, mixes pulse and breath into an
 * excitation, and sums four formant filters fed with it. Phases, filters and the previous pulse
 * carry over between samples, so the loop must run in order. A last pass levels and saturates the
 * result.
 */
using SoundForge.Dsp;

namespace SoundForge.Voices;

/// <summary>
/// Source-filter voice: a glottal pulse train plus breath noise, shaped by four parallel
/// band-pass formant filters that glide from vowel to vowel.
/// </summary>
public static class FormantSynth
{
    private static readonly double[] Bandwidths = [90, 110, 160, 220];
    private static readonly double[] Gains = [1.0, 0.55, 0.3, 0.16];

    public static float[] Render(VoiceGesture gesture, uint seed)
    {
        var noise = new Noise(seed);
        // The extra 0.05 s is rendered with the final key held, so a gesture should end at
        // loudness 0 to finish quietly.
        var output = new float[AudioFormat.Samples(gesture.Duration + 0.05)];
        var formants = new StateVariableFilter[4];
        for (int f = 0; f < formants.Length; f++) formants[f] = new StateVariableFilter(FilterMode.BandPass, 500, 5);
        var breathTone = new StateVariableFilter(FilterMode.HighPass, 400);

        double phase = 0;
        double subPhase = 0;
        double period = 1;
        float previous = 0;
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / AudioFormat.SampleRate;
            VoiceKey key = gesture.At(t);
            // Filters are retuned every 16 samples, which spares work while the vowel still glides
            // in small steps.
            if (i % 16 == 0)
            {
                for (int f = 0; f < formants.Length; f++)
                {
                    double hz = Formant(key.Vowel, f) * gesture.FormantScale;
                    // Q is centre frequency over bandwidth: an unscaled Ah has 800 / 90, about
                    // 8.9, for its first formant.
                    formants[f].Set(hz, hz / Bandwidths[f]);
                }
            }

            // Vibrato runs at 5.8 Hz and fades in over the first 0.15 s; 1200 cents make an octave
            // in the next line.
            double vibrato = gesture.VibratoCents * Math.Sin(2 * Math.PI * 5.8 * t) * Math.Min(1, t / 0.15);
            double f0 = key.Pitch * Math.Pow(2, vibrato / 1200);
            // The factor multiplies the phase step, so a value above 1 shortens the cycle: at
            // 1.05, a 100 Hz pitch runs at 105 Hz.
            phase += f0 / AudioFormat.SampleRate * period;
            if (phase >= 1)
            {
                phase -= 1;
                // Each glottal cycle gets a slightly different length: the roughness of a real throat.
                period = 1 + noise.Next() * gesture.Roughness * 0.15;
            }
            subPhase += f0 * 0.5 / AudioFormat.SampleRate;
            if (subPhase >= 1) subPhase -= 1;

            float pulse = Glottal(phase) + (float)(gesture.Roughness * 0.6 * Glottal(subPhase));
            // The lips radiate the derivative of the glottal flow.
            float source = (pulse - previous) * 6f;
            previous = pulse;
            // Breath noise swells with the pulse, from 0.6 of its level when the pulse is zero.
            float breath = breathTone.Process(noise.Next()) * (float)key.Breath * (0.6f + 0.4f * pulse);
            float excitation = source * (float)(1 - key.Breath) + breath * 1.6f;

            float voiced = 0;
            for (int f = 0; f < formants.Length; f++)
            {
                double q = Formant(key.Vowel, f) * gesture.FormantScale / Bandwidths[f];
                voiced += formants[f].Process(excitation) * (float)(Gains[f] / q);
            }
            output[i] = voiced * (float)key.Loudness;
        }

        float norm = MathF.Tanh(gesture.Drive);
        float peak = output.Max(Math.Abs);
        // Guards the division by peak below.
        if (peak <= 0) throw new InvalidOperationException("The voice rendered silent.");
        // Dividing by tanh(Drive) puts the loudest sample back at 1, so a higher drive adds
        // saturation without raising the peak.
        for (int i = 0; i < output.Length; i++) output[i] = MathF.Tanh(output[i] / peak * gesture.Drive) / norm;
        return output;
    }

    private static double Formant(Vowel vowel, int index) => index switch
    {
        0 => vowel.F1,
        1 => vowel.F2,
        2 => vowel.F3,
        _ => vowel.F4,
    };

    /// <summary>Rosenberg pulse: the folds open slowly, close fast, then stay shut.</summary>
    private static float Glottal(double phase)
    {
        // Fractions of a cycle: the pulse rises from 0 to 1 by phase 0.4, passes 0.71 at 0.48, and
        // is 0 from 0.56 on.
        const double Open = 0.4;
        const double Close = 0.16;
        if (phase < Open) return (float)(0.5 * (1 - Math.Cos(Math.PI * phase / Open)));
        if (phase < Open + Close) return (float)Math.Cos(Math.PI * (phase - Open) / (2 * Close));
        return 0;
    }
}

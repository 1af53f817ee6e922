using SoundForge.Dsp;

namespace SoundForge.Effects;

/// <summary>
/// Brings one-shots to a common loudness, measured as the loudest short window, so a tick and
/// a fanfare sit at the same level when the game plays them at the same volume.
/// </summary>
public static class Loudness
{
    public const double WindowSeconds = 0.03;
    public const double TargetDb = -13;

    public static double ShortTermDb(float[] samples)
    {
        int window = AudioFormat.Samples(WindowSeconds);
        double sum = 0;
        double best = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * (double)samples[i];
            if (i >= window) sum -= samples[i - window] * (double)samples[i - window];
            best = Math.Max(best, sum);
        }
        double rms = Math.Sqrt(Math.Max(best, 0) / Math.Min(window, Math.Max(1, samples.Length)));
        return 20 * Math.Log10(Math.Max(rms, 1e-9));
    }

    public static StereoSignal Match(StereoSignal signal, double targetDb = TargetDb)
    {
        Mastering.HighPass(signal, 40);
        Mastering.FadeEdges(signal, fadeOut: 0.04);
        double current = ShortTermDb(signal.Left);
        float gain = (float)Math.Pow(10, (targetDb - current) / 20);
        float peak = Mastering.Peak(signal) * gain;
        // Peaks far above the ceiling are rounded off instead of turning the whole sound down.
        const float MaxOvershoot = 1.6f;
        float ceiling = (float)Mastering.PeakTarget;
        if (peak > ceiling * MaxOvershoot) gain *= ceiling * MaxOvershoot / peak;
        Mastering.Scale(signal, gain);
        if (Mastering.Peak(signal) > ceiling)
        {
            float[] s = signal.Left;
            for (int i = 0; i < s.Length; i++) s[i] = ceiling * MathF.Tanh(s[i] / ceiling);
            Mastering.NormalizePeak(signal);
        }
        return signal;
    }
}

/*
 * Reduces interleaved samples to the figures that SoundCheck judges. A first pass gathers peak,
 * energy, clipped samples and a mono mix for the loudness measure. A second pass compares
 * neighbouring frames channel by channel, so the loop seam can be set against the sound's ordinary
 * steps.
 */
using SoundForge.Effects;

namespace SoundForge.Verification;

public static class AudioAnalysis
{
    /// <summary>A sample this close to full scale counts as clipped.</summary>
    public const float ClipLevel = 0.999f;

    public static AudioStats Analyse(DecodedAudio audio)
    {
        float[] s = audio.Samples;
        int channels = audio.Channels;
        int frames = audio.Frames;
        double peak = 0;
        double sum = 0;
        int clipped = 0;
        var mono = new float[frames];
        for (int i = 0; i < frames * channels; i++)
        {
            double v = Math.Abs(s[i]);
            peak = Math.Max(peak, v);
            sum += v * v;
            if (v >= ClipLevel) clipped++;
            mono[i / channels] += s[i] / channels;
        }

        double seam = 0;
        var jumps = new float[Math.Max(0, frames - 1)];
        for (int c = 0; c < channels && frames > 1; c++)
        {
            seam = Math.Max(seam, Math.Abs(s[c] - s[(frames - 1) * channels + c]));
            for (int f = 1; f < frames; f++)
                jumps[f - 1] = Math.Max(jumps[f - 1], Math.Abs(s[f * channels + c] - s[(f - 1) * channels + c]));
        }
        Array.Sort(jumps);
        // Takes the 99th percentile, so a few sharp attacks do not raise the figure: of 1000
        // sorted jumps it picks index 990, leaving nine above it.
        double typical = jumps.Length == 0 ? 0 : jumps[(int)(jumps.Length * 0.99)];

        return new AudioStats(
            audio.Duration,
            channels,
            audio.SampleRate,
            Db(peak),
            Db(Math.Sqrt(sum / Math.Max(1, frames * channels))),
            Loudness.ShortTermDb(mono),
            clipped,
            seam,
            typical);
    }

    /// <summary>
    /// The floor turns silence into -180 dB instead of negative infinity.
    /// </summary>
    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9));
}

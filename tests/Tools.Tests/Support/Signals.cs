/*
 * Makes test tones, measures their level and wraps samples as decoded audio, so that tests can
 * feed the analysis without a file.
 */
using SoundForge.Dsp;
using SoundForge.Verification;

namespace Tools.Tests.Support;

internal static class Signals
{
    public static float[] Sine(double hertz, double seconds, float level = 1)
    {
        var samples = new float[AudioFormat.Samples(seconds)];
        // The phase starts at zero, so a whole number of cycles ends just short of zero and loops
        // without a step.
        for (int i = 0; i < samples.Length; i++) samples[i] = level * (float)Math.Sin(2 * Math.PI * hertz * i / AudioFormat.SampleRate);
        return samples;
    }

    /// <summary>
    /// An empty span gives NaN, because zero is divided by zero.
    /// </summary>
    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += s * (double)s;
        return Math.Sqrt(sum / samples.Length);
    }

    public static DecodedAudio Mono(float[] samples) => new(samples, 1, AudioFormat.SampleRate);

    public static DecodedAudio Stereo(float[] samples)
    {
        var interleaved = new float[samples.Length * 2];
        // Frames are stored left then right, and both channels get the same sample: sample 3 lands
        // at indexes 6 and 7.
        for (int i = 0; i < samples.Length; i++) interleaved[2 * i] = interleaved[2 * i + 1] = samples[i];
        return new DecodedAudio(interleaved, 2, AudioFormat.SampleRate);
    }
}

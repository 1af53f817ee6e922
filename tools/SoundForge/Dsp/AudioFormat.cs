namespace SoundForge.Dsp;

/// <summary>Every sound is rendered at one rate so mixing never needs resampling.</summary>
public static class AudioFormat
{
    public const int SampleRate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);
}

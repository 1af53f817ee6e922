namespace SoundForge.Verification;

/// <summary>Interleaved float samples as the game's decoder hands them out.</summary>
public sealed record DecodedAudio(float[] Samples, int Channels, int SampleRate)
{
    public int Frames => Samples.Length / Channels;

    public double Duration => (double)Frames / SampleRate;
}

namespace Engine;

/// <summary>Decoded sound: interleaved 16-bit samples at a sample rate, with its length in seconds.</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, short[] samples, int channels, int frequency)
    {
        if (channels is < 1 or > 2 || frequency <= 0)
        {
            throw new ArgumentException("An audio clip has one or two channels and a positive frequency.");
        }

        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Interleaved PCM samples.</summary>
    public short[] Samples { get; }

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    public float Length => (float)FrameCount / Frequency;

    /// <summary>The sound device's buffer for this clip; owned by the device.</summary>
    public IDisposable? DeviceData { get; set; }
}

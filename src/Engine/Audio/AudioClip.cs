namespace Engine;

/// <summary>
/// Decoded sound: interleaved 16-bit samples at a sample rate. Clips are decoded whole when loaded, so playback
/// never touches the file again and any number of sources can share one clip.
/// </summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, short[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2 || frequency <= 0)
        {
            throw new ArgumentException("An audio clip has one or two channels and a positive frequency.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The sample count must be a whole number of frames.", nameof(samples));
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

    /// <summary>Decodes a whole WAV or MP3 file held in memory; the format is told by its header.</summary>
    /// <exception cref="AudioDecodeException">The bytes are not a supported WAV or MP3 file.</exception>
    public static AudioClip FromBytes(ReadOnlySpan<byte> data, string name = "") => AudioDecoder.Decode(data, name);

    /// <summary>Decodes a whole WAV or MP3 stream (a downloaded file, a cache entry).</summary>
    /// <exception cref="AudioDecodeException">The stream is not a supported WAV or MP3 file.</exception>
    public static AudioClip FromStream(Stream stream, string name = "")
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return AudioDecoder.Decode(copy.GetBuffer().AsSpan(0, (int)copy.Length), name);
    }

    /// <summary>Decodes a WAV or MP3 file.</summary>
    /// <exception cref="AudioDecodeException">The file is not a supported WAV or MP3 file.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static AudioClip FromFile(string path) =>
        AudioDecoder.Decode(File.ReadAllBytes(path), System.IO.Path.GetFileNameWithoutExtension(path));

    /// <summary>Asynchronous form for loaders that read downloaded files off the main thread.</summary>
    public static async Task<AudioClip> FromFileAsync(string path, CancellationToken cancellationToken = default)
    {
        var bytes = await File.ReadAllBytesAsync(path, cancellationToken).ConfigureAwait(false);
        return AudioDecoder.Decode(bytes, System.IO.Path.GetFileNameWithoutExtension(path));
    }
}

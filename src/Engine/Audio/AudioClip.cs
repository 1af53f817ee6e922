namespace Engine;

/// <summary>
/// Sound at a sample rate, shared by any number of sources. A short clip is decoded whole when loaded
/// (interleaved 16-bit <see cref="Samples"/>); a long MP3 (music) keeps only its file's bytes and is decoded
/// while it plays, each playback through a few blocks of its own decoded ahead off the frame
/// (<see cref="IsStreamed"/>), so what stays in memory is the compressed file, not minutes of samples.
/// </summary>
public sealed class AudioClip : Asset
{
    /// <summary>MP3s that would decode to more than this many bytes of samples are streamed.</summary>
    public const int StreamingThresholdBytes = 1 << 20;

    // Playbacks that ended are kept for the next, a few at most.
    private const int IdleVoicesKept = 2;

    private readonly short[]? _samples;
    private readonly byte[]? _file;
    private readonly Mp3Layout? _layout;
    private readonly Stack<StreamedVoice>? _idleVoices;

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
        _samples = samples;
        Channels = channels;
        Frequency = frequency;
        FrameCount = samples.Length / channels;
    }

    internal AudioClip(string name, byte[] mp3, Mp3Layout layout)
    {
        Name = name;
        _file = mp3;
        _layout = layout;
        _idleVoices = new Stack<StreamedVoice>(IdleVoicesKept);
        Channels = layout.Channels;
        Frequency = layout.SampleRate;
        FrameCount = (int)Math.Min(int.MaxValue, layout.FrameCount);
    }

    /// <summary>Interleaved PCM samples of a clip decoded whole.</summary>
    /// <exception cref="InvalidOperationException">The clip is streamed: its samples exist only while it plays.</exception>
    public short[] Samples => _samples ?? throw new InvalidOperationException($"Audio clip '{Name}' is streamed: it is decoded while it plays.");

    /// <summary>Whether the clip is decoded while it plays rather than held decoded.</summary>
    public bool IsStreamed => _samples is null;

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel).</summary>
    public int FrameCount { get; }

    public float Length => (float)FrameCount / Frequency;

    /// <summary>Reads a WAV or MP3 file held in memory; the format is told by its header.</summary>
    /// <exception cref="AudioDecodeException">The bytes are not a supported WAV or MP3 file.</exception>
    public static AudioClip FromBytes(ReadOnlySpan<byte> data, string name = "") => AudioDecoder.Decode(data.ToArray(), name);

    /// <summary>Reads a WAV or MP3 stream (a downloaded file, a cache entry).</summary>
    /// <exception cref="AudioDecodeException">The stream is not a supported WAV or MP3 file.</exception>
    public static AudioClip FromStream(Stream stream, string name = "")
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return AudioDecoder.Decode(copy.ToArray(), name);
    }

    /// <summary>Reads a WAV or MP3 file.</summary>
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

    /// <summary>A playback of a streamed clip, positioned at the start and decoded ahead by <paramref name="worker"/>.</summary>
    internal StreamedVoice RentVoice(StreamDecodeWorker? worker)
    {
        if (!_idleVoices!.TryPop(out var voice))
        {
            voice = new StreamedVoice(new Mp3StreamDecoder(_file!, _layout!));
        }

        voice.Attach(worker);
        return voice;
    }

    /// <summary>Takes a playback back: it stops decoding at once and waits for the next.</summary>
    internal void ReturnVoice(StreamedVoice voice)
    {
        voice.Detach();
        if (_idleVoices!.Count < IdleVoicesKept)
        {
            _idleVoices.Push(voice);
        }
    }
}

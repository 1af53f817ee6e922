namespace Engine;

/// <summary>
/// Sound data that cannot be decoded: not WAV or MP3, an unsupported encoding, or a damaged file. An I/O error, so
/// the resource registry logs it and answers null like any unreadable file.
/// </summary>
public sealed class AudioDecodeException : IOException
{
    public AudioDecodeException(string message)
        : base(message)
    {
    }

    public AudioDecodeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

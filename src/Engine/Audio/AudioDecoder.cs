namespace Engine;

/// <summary>Picks the decoder for sound data by its header: RIFF/WAVE, or MPEG audio (with or without an ID3 tag).</summary>
internal static class AudioDecoder
{
    public static AudioClip Decode(ReadOnlySpan<byte> data, string name)
    {
        if (WavDecoder.LooksLikeWav(data))
        {
            return WavDecoder.Decode(data, name);
        }

        if (Mp3Decoder.LooksLikeMp3(data))
        {
            return Mp3Decoder.Decode(data, name);
        }

        throw new AudioDecodeException($"Audio '{name}' is neither a WAV nor an MP3 file ({data.Length} bytes).");
    }
}

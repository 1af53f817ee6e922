namespace Engine;

/// <summary>
/// Picks the decoder for sound data by its header: RIFF/WAVE, or MPEG audio (with or without an ID3 tag). An MP3
/// longer than <see cref="AudioClip.StreamingThresholdBytes"/> of samples becomes a streamed clip when its frames
/// can be laid out from their headers.
/// </summary>
internal static class AudioDecoder
{
    public static AudioClip Decode(byte[] data, string name, bool allowStreaming = true)
    {
        if (WavDecoder.LooksLikeWav(data))
        {
            return WavDecoder.Decode(data, name);
        }

        if (Mp3Decoder.LooksLikeMp3(data))
        {
            if (allowStreaming && Mp3Layout.TryRead(data) is { } layout
                               && layout.FrameCount * layout.Channels * sizeof(short) > AudioClip.StreamingThresholdBytes)
            {
                return new AudioClip(name, data, layout);
            }

            return Mp3Decoder.Decode(data, name);
        }

        throw new AudioDecodeException($"Audio '{name}' is neither a WAV nor an MP3 file ({data.Length} bytes).");
    }
}

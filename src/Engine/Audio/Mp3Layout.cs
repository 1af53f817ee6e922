namespace Engine;

/// <summary>
/// Where the audio frames of an MP3 held in memory lie and how many sample frames they give, read from the
/// headers alone: the same count NLayer's own reader gives, with the encoder delay and padding of a LAME tag
/// taken off. Files it cannot lay out exactly (free-format frames, junk between frames, an ID3v2 tag that may
/// carry the delay instead) are left to the whole-file decoder.
/// </summary>
/// <param name="FirstFrame">Byte offset of the first frame that holds audio.</param>
/// <param name="End">Byte offset after the last frame.</param>
/// <param name="Channels">One or two.</param>
/// <param name="SampleRate">Sample frames per second.</param>
/// <param name="EncoderDelay">Sample frames skipped at the start of the first audio frame (0 when they do not fit in it).</param>
/// <param name="FrameCount">Sample frames the file plays.</param>
internal sealed record Mp3Layout(int FirstFrame, int End, int Channels, int SampleRate, int EncoderDelay, long FrameCount)
{
    public static Mp3Layout? TryRead(byte[] data)
    {
        var offset = 0;
        var id3 = data.Length >= 10 && data.AsSpan(0, 3).SequenceEqual("ID3"u8);
        if (id3)
        {
            offset = 10 + ((data[6] & 0x7F) << 21 | (data[7] & 0x7F) << 14 | (data[8] & 0x7F) << 7 | (data[9] & 0x7F));
        }

        if (!MpegFrameHeader.TryRead(data, offset, out var first))
        {
            return null;
        }

        long infoFrames = -1;
        int delay = 0, padding = 0;
        var audioStart = offset;
        switch (ReadInfoTag(data, offset, first, ref infoFrames, ref delay, ref padding))
        {
            case InfoTag.Read:
                audioStart = offset + first.FrameLength;
                break;
            case InfoTag.Unsupported:
                return null;
        }

        // An ID3v2 tag may hold the delay where no LAME tag does; only the whole-file decoder reads it.
        if (id3 && delay == 0)
        {
            return null;
        }

        if (!MpegFrameHeader.TryRead(data, audioStart, out var audio))
        {
            return null;
        }

        var at = audioStart;
        long frames = 0;
        while (MpegFrameHeader.TryRead(data, at, out var header))
        {
            if (header.Layer != audio.Layer || header.SampleRate != audio.SampleRate || header.Channels != audio.Channels)
            {
                return null;
            }

            at += header.FrameLength;
            frames++;
        }

        // After the frames only an ID3v1 tag may follow; a last frame cut short is left to the whole-file decoder.
        var rest = data.Length - at;
        if (rest < 0 || (rest > 0 && !(rest >= 3 && data.AsSpan(at, 3).SequenceEqual("TAG"u8))))
        {
            return null;
        }

        var perFrame = audio.SampleCount;
        var coded = infoFrames >= 0 ? infoFrames * perFrame : frames * perFrame;
        var skipped = delay > 0 && delay <= perFrame ? delay : 0;
        var count = Math.Max(0, Math.Min(coded - delay - padding, (frames * perFrame) - skipped));
        return new Mp3Layout(audioStart, at, audio.Channels, audio.SampleRate, skipped, count);
    }

    /// <summary>Reads a Xing or Info tag (and the LAME delay and padding after it) from the first frame.</summary>
    private static InfoTag ReadInfoTag(byte[] data, int frame, MpegFrameHeader header, ref long frames, ref int delay, ref int padding)
    {
        var at = frame + header.InfoTagOffset;
        if (at + 8 > data.Length)
        {
            return InfoTag.None;
        }

        var tag = data.AsSpan(at, 4);
        if (!tag.SequenceEqual("Xing"u8) && !tag.SequenceEqual("Info"u8))
        {
            var vbri = frame + 40 <= data.Length && data.AsSpan(frame + 36, 4).SequenceEqual("VBRI"u8);
            return vbri ? InfoTag.Unsupported : InfoTag.None;
        }

        at += 4;
        var flags = BigEndian(data, at);
        at += 4;
        if ((flags & 1) != 0)
        {
            frames = (uint)BigEndian(data, at);
            at += 4;
        }

        at += ((flags & 2) != 0 ? 4 : 0) + ((flags & 4) != 0 ? 100 : 0) + ((flags & 8) != 0 ? 4 : 0);
        if (at + 24 <= data.Length && data.AsSpan(at, 4).SequenceEqual("LAME"u8) && (data[at + 9] & 0xF0) <= 16)
        {
            delay = (data[at + 21] << 4) | (data[at + 22] >> 4);
            padding = ((data[at + 22] & 0xF) << 8) | data[at + 23];
        }

        return InfoTag.Read;
    }

    private enum InfoTag
    {
        None,
        Read,
        Unsupported,
    }

    private static int BigEndian(byte[] data, int at) =>
        at + 4 <= data.Length ? (data[at] << 24) | (data[at + 1] << 16) | (data[at + 2] << 8) | data[at + 3] : 0;
}

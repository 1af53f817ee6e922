/*
 * Turns the bytes of a WAVE file into an AudioClip of 16-bit samples. Decode walks the chunks that
 * follow the 12-byte header, passes the format chunk to ReadFormat and the data chunk to
 * ConvertSamples, and returns at the first data chunk, so later chunks go unread. No state is kept
 * between calls, and input that cannot be decoded ends in an AudioDecodeException carrying the
 * clip's name.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Reads RIFF/WAVE files: PCM 8, 16, 24 and 32-bit integer or 32/64-bit float, mono or stereo, including the
/// extensible header. A data chunk longer than the file (a writer that never patched the size) is read to the end.
/// </summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static bool LooksLikeWav(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static AudioClip Decode(ReadOnlySpan<byte> data, string name)
    {
        if (!LooksLikeWav(data))
        {
            throw new AudioDecodeException($"WAV '{name}' has no RIFF/WAVE header.");
        }

        var format = default(WavFormat);
        var haveFormat = false;
        var offset = 12;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk.
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            var bodyStart = offset + 8;
            var available = data.Length - bodyStart;
            // The comparison is unsigned, so a size of 0xFFFFFFFF with 1000 bytes left gives 1000
            // instead of turning negative in the cast, and the slice below stays in range.
            var bodyLength = size > (uint)available ? available : (int)size;
            var body = data.Slice(bodyStart, bodyLength);

            if (id.SequenceEqual("fmt "u8))
            {
                format = ReadFormat(body, name);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The sample bytes cannot be interpreted without the width and channel count, so
                // the format must come first.
                if (!haveFormat)
                {
                    throw new AudioDecodeException($"WAV '{name}' has its data chunk before the format chunk.");
                }

                return new AudioClip(name, ConvertSamples(body, format, name), format.Channels, format.SampleRate);
            }

            // Chunks are padded to an even length.
            offset = bodyStart + bodyLength + (bodyLength & 1);
        }

        throw new AudioDecodeException(haveFormat
            ? $"WAV '{name}' has no data chunk."
            : $"WAV '{name}' has no format chunk.");
    }

    private static WavFormat ReadFormat(ReadOnlySpan<byte> body, string name)
    {
        // The last field read below, the bit depth, ends at byte 16.
        if (body.Length < 16)
        {
            throw new AudioDecodeException($"WAV '{name}' has a truncated format chunk.");
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
        // Read as signed, so a stored rate above int.MaxValue turns negative and fails the range
        // check below.
        var rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
        if (tag == FormatExtensible)
        {
            // The GUID fills bytes 24 to 39. Its leading tag replaces the extensible one, so the
            // checks below treat both header kinds alike.
            if (body.Length < 40)
            {
                throw new AudioDecodeException($"WAV '{name}' has a truncated extensible format chunk.");
            }

            // The sub-format GUID starts with the plain format tag.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
        }

        if (channels is < 1 or > 2)
        {
            throw new AudioDecodeException($"WAV '{name}' has {channels} channels; only mono and stereo are supported.");
        }

        if (rate <= 0 || rate > 384_000)
        {
            throw new AudioDecodeException($"WAV '{name}' has an invalid sample rate {rate}.");
        }

        // These pairs must match the cases in ConvertSamples; a new format has to be added in both
        // places.
        var supported = tag switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!supported)
        {
            throw new AudioDecodeException($"WAV '{name}' uses format {tag} with {bits} bits; supported are PCM 8/16/24/32-bit and float 32/64-bit.");
        }

        return new WavFormat(tag == FormatFloat, channels, rate, bits / 8);
    }

    private static short[] ConvertSamples(ReadOnlySpan<byte> body, WavFormat format, string name)
    {
        var frameBytes = format.BytesPerSample * format.Channels;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames and 4 samples.
        var frames = body.Length / frameBytes;
        var samples = new short[frames * format.Channels];
        var b = format.BytesPerSample;
        for (var i = 0; i < samples.Length; i++)
        {
            var s = body.Slice(i * b, b);
            // 8-bit samples are unsigned around 128, so 0 becomes -32768 and 255 becomes 32512.
            // Wider integers keep their top 16 bits: the 24-bit case skips s[0], and the cast to
            // short restores the sign, so bytes 00 00 80 become -32768.
            samples[i] = (format.IsFloat, b) switch
            {
                (false, 1) => (short)((s[0] - 128) << 8),
                (false, 2) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (false, 3) => (short)(s[1] | (s[2] << 8)),
                (false, 4) => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
                (true, 4) => SampleConversion.ToInt16(BinaryPrimitives.ReadSingleLittleEndian(s)),
                (true, 8) => SampleConversion.ToInt16((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
                _ => throw new AudioDecodeException($"WAV '{name}' has an unsupported sample size."),
            };
        }

        return samples;
    }

    /// <summary>
    /// BytesPerSample counts one channel; a stereo frame takes twice that.
    /// </summary>
    private readonly record struct WavFormat(bool IsFloat, int Channels, int SampleRate, int BytesPerSample);
}

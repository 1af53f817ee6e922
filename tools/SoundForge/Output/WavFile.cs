/*
 * Converts between float signals and 16-bit PCM WAV bytes held in memory. Encode writes a fixed
 * 44-byte header followed by interleaved samples, and LameEncoder saves the result as the
 * encoder's input. DecodeMono walks the chunks of a file instead of assuming that layout, so extra
 * chunks before the data are skipped. The two are not mirror images: decoding averages the
 * channels down to one.
 */
using System.Buffers.Binary;
using SoundForge.Dsp;

namespace SoundForge.Output;

/// <summary>16-bit PCM WAV, the hand-over format to the encoder and from the speech synthesiser.</summary>
public static class WavFile
{
    public static byte[] Encode(StereoSignal signal)
    {
        int channels = signal.Channels;
        // Two bytes per sample: 100 stereo frames give 400 data bytes and a 444-byte file.
        int dataBytes = signal.Length * channels * 2;
        var bytes = new byte[44 + dataBytes];
        Span<byte> span = bytes;
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte header, hence 36 and not 44: 436 for those 100
        // frames.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], AudioFormat.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], AudioFormat.SampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        int offset = 44;
        for (int i = 0; i < signal.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[offset..], ToPcm(signal.Left[i]));
            offset += 2;
            // Stereo samples alternate left and right within each frame; a mono signal never has
            // its right channel read.
            if (channels == 2)
            {
                BinaryPrimitives.WriteInt16LittleEndian(span[offset..], ToPcm(signal.Right[i]));
                offset += 2;
            }
        }
        return bytes;
    }

    /// <summary>Reads a PCM WAV as mono floats (channels averaged) and its sample rate.</summary>
    public static (float[] Samples, int SampleRate) DecodeMono(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a RIFF/WAVE file.");
        int channels = 0, rate = 0, bits = 0;
        // Chunks start after the 12-byte RIFF header, each with a 4-byte id and a 4-byte size
        // ahead of its body.
        int position = 12;
        while (position + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.Slice(position, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(position + 4)..]);
            int body = position + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(bytes[body..]) != 1) throw new InvalidDataException("Only PCM WAV is supported.");
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                // Bytes 8 to 13 of the format body, byte rate and block size, are skipped because
                // they follow from the other fields.
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Zero channels means that no format chunk has been seen yet, and without it the
                // data cannot be split into frames.
                if (channels == 0 || bits != 16) throw new InvalidDataException("Only 16-bit PCM WAV with a format chunk first is supported.");
                // Streamed WAVs may leave the size unset; take what is there.
                int available = Math.Min(size is <= 0 ? int.MaxValue : size, bytes.Length - body);
                // Integer division drops an incomplete last frame: 401 bytes of stereo yield 100
                // frames.
                int frames = available / (2 * channels);
                var samples = new float[frames];
                for (int f = 0; f < frames; f++)
                {
                    float sum = 0;
                    for (int c = 0; c < channels; c++) sum += BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + (f * channels + c) * 2)..]) / 32768f;
                    samples[f] = sum / channels;
                }
                return (samples, rate);
            }
            // Chunk bodies are padded to an even length, and the size does not count the pad byte:
            // a body of 5 bytes advances by 6.
            position = body + size + (size & 1);
        }
        throw new InvalidDataException("The WAV file has no data chunk.");
    }

    /// <summary>
    /// Values beyond full scale are clamped, since wrapping around would cause loud clicks. 1.0
    /// becomes 32767, which DecodeMono, dividing by 32768, reads back as about 0.99997.
    /// </summary>
    private static short ToPcm(float sample) => (short)Math.Clamp(Math.Round(sample * 32767.0), short.MinValue, short.MaxValue);
}

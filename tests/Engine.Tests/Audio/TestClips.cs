/*
 * Makes audio input for tests: clips built straight from 16-bit samples, and WAV files assembled
 * byte by byte. Wav encodes normalised samples into a data chunk, describes them in a format chunk
 * and passes both to Riff, which adds the file header, chunk headers and padding. Riff can also be
 * called alone to build files with other chunks or another chunk order.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Audio;

/// <summary>Clips and WAV files made in code, so every expected sample is known.</summary>
internal static class TestClips
{
    /// <summary>A constant-level clip: every sample is <paramref name="level"/> of full scale.</summary>
    public static AudioClip Constant(float level, int frames, int channels = 1, int rate = 44_100, string name = "dc")
    {
        var samples = new short[frames * channels];
        // Scaled by 32767 so that a level of 1 still fits a short; 0.5 gives 16383.5, which
        // Math.Round takes to the even 16384.
        Array.Fill(samples, (short)Math.Round(level * 32767));
        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>A mono clip that counts up: sample i is i (so positions can be read back from the mix).</summary>
    public static AudioClip Ramp(int frames, int rate = 44_100) =>
        new("ramp", Enumerable.Range(0, frames).Select(i => (short)i).ToArray(), 1, rate);

    /// <summary>Builds a WAV file from normalised samples (−1..1) in the given encoding.</summary>
    public static byte[] Wav(float[] interleaved, int channels, int rate, int bits, bool isFloat, bool extensible = false)
    {
        var bytesPerSample = bits / 8;
        var data = new byte[interleaved.Length * bytesPerSample];
        for (var i = 0; i < interleaved.Length; i++)
        {
            var s = data.AsSpan(i * bytesPerSample, bytesPerSample);
            var v = interleaved[i];
            switch (isFloat, bits)
            {
                case (true, 32):
                    BinaryPrimitives.WriteSingleLittleEndian(s, v);
                    break;
                case (true, 64):
                    BinaryPrimitives.WriteDoubleLittleEndian(s, v);
                    break;
                case (false, 8):
                    // Eight-bit WAV samples are unsigned with silence at 128: -1 becomes 0, 0
                    // becomes 128, and 1 would be 256, so it is clamped to 255.
                    s[0] = (byte)Math.Clamp((int)Math.Round((v * 128) + 128), 0, 255);
                    break;
                case (false, 16):
                    // The negative side has one more step than the positive: -1 maps to -32768,
                    // while 1 scales to 32768 and must be clamped to 32767 or the cast would
                    // overflow.
                    BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp(Math.Round(v * 32768), short.MinValue, short.MaxValue));
                    break;
                case (false, 24):
                    // There is no 24-bit integer type to write, so the value is clamped in an int
                    // and its low three bytes are stored lowest first: 0.5 gives 4194304, stored
                    // as 00 00 40 in hex.
                    var i24 = (int)Math.Clamp(Math.Round(v * 8388608), -8388608, 8388607);
                    s[0] = (byte)i24;
                    s[1] = (byte)(i24 >> 8);
                    s[2] = (byte)(i24 >> 16);
                    break;
                case (false, 32):
                    // The double constant makes the scaling run in double, which holds
                    // int.MaxValue exactly; a float cannot, and the clamp for a sample of 1 would
                    // then miss its limit.
                    BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(Math.Round(v * 2147483648.0), int.MinValue, int.MaxValue));
                    break;
                default:
                    throw new ArgumentException("unsupported test encoding");
            }
        }

        // WAV format codes: 3 for IEEE float, 1 for integer PCM.
        var tag = (ushort)(isFloat ? 3 : 1);
        var fmt = new byte[extensible ? 40 : 16];
        // The extensible code only says that the real format is given further on, so the tag
        // itself is then written at offset 24.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, extensible ? (ushort)0xFFFE : tag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        // Bytes per second, then below it the size of one frame: 44,100 Hz 16-bit stereo gives
        // 176,400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            // The extension is 22 bytes long, which with the 18 bytes up to and including this
            // field makes the 40 allocated. The valid bits per sample follow, here equal to the
            // container size.
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), (ushort)bits);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), tag);
        }

        return Riff(("fmt ", fmt), ("data", data));
    }

    /// <summary>A RIFF/WAVE file of the given chunks, padded as the format requires.</summary>
    public static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        using var ms = new MemoryStream();
        ms.Write("RIFF"u8);
        // Holds the place of the file size, which is known only once the chunks are written and is
        // filled in at the end.
        ms.Write(new byte[4]);
        ms.Write("WAVE"u8);
        foreach (var (id, body) in chunks)
        {
            ms.Write(System.Text.Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
            ms.Write(size);
            ms.Write(body);
            // Chunks start on even offsets. The pad byte is left out of the size written above: a
            // 3-byte body records 3 but takes 4 bytes.
            if ((body.Length & 1) == 1)
            {
                ms.WriteByte(0);
            }
        }

        var bytes = ms.ToArray();
        // The RIFF size leaves out the first 8 bytes, the id and the size field itself: a 48-byte
        // file records 40.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}

namespace SoundForge.Output;

/// <summary>
/// Edits the encoder-delay field of the LAME tag in the first frame. NLayer skips only the
/// delay written there and not the decoder's own 529-sample lag, so a file decoded by the game
/// would start 529 samples late; moving that lag into the tag makes its output sample-exact.
/// </summary>
public static class LameTag
{
    /// <summary>The MDCT synthesis lag every MP3 decoder adds on top of the encoder's delay.</summary>
    public const int DecoderDelay = 529;

    private const int MaxField = 0xFFF;

    public static (int Delay, int Padding) Read(ReadOnlySpan<byte> mp3)
    {
        int at = FieldOffset(mp3, out _);
        return ((mp3[at] << 4) | (mp3[at + 1] >> 4), ((mp3[at + 1] & 0x0F) << 8) | mp3[at + 2]);
    }

    public static void Write(Span<byte> mp3, int delay, int padding)
    {
        if (delay is < 0 or > MaxField || padding is < 0 or > MaxField)
            throw new ArgumentOutOfRangeException(nameof(delay), "Delay and padding are 12-bit fields.");
        int at = FieldOffset(mp3, out int frameStart);
        mp3[at] = (byte)(delay >> 4);
        mp3[at + 1] = (byte)(((delay & 0x0F) << 4) | (padding >> 8));
        mp3[at + 2] = (byte)padding;
        // The tag's own checksum covers the frame up to the checksum field.
        int crcAt = at + 13;
        ushort crc = Crc16(mp3[frameStart..crcAt]);
        mp3[crcAt] = (byte)(crc >> 8);
        mp3[crcAt + 1] = (byte)crc;
    }

    private static int FieldOffset(ReadOnlySpan<byte> mp3, out int frameStart)
    {
        frameStart = 0;
        if (mp3.Length > 10 && mp3[..3].SequenceEqual("ID3"u8))
            frameStart = 10 + ((mp3[6] & 0x7F) << 21 | (mp3[7] & 0x7F) << 14 | (mp3[8] & 0x7F) << 7 | (mp3[9] & 0x7F));
        if (mp3.Length < frameStart + 200 || mp3[frameStart] != 0xFF || (mp3[frameStart + 1] & 0xE0) != 0xE0)
            throw new InvalidDataException("The file does not start with an MPEG audio frame.");
        ReadOnlySpan<byte> frame = mp3.Slice(frameStart, 200);
        int lame = frame.IndexOf("LAME"u8);
        if (lame < 0 || (frame.IndexOf("Info"u8) < 0 && frame.IndexOf("Xing"u8) < 0))
            throw new InvalidDataException("The first frame carries no LAME tag.");
        // Version string (9), revision, low-pass, replay gain (8), flags, bit rate: then delay and padding.
        return frameStart + lame + 21;
    }

    private static ushort Crc16(ReadOnlySpan<byte> data)
    {
        ushort crc = 0;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int i = 0; i < 8; i++) crc = (crc & 1) != 0 ? (ushort)((crc >> 1) ^ 0xA001) : (ushort)(crc >> 1);
        }
        return crc;
    }
}

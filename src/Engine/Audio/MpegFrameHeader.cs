/*
 * Checks four bytes as an MPEG audio frame header and keeps them as one packed integer, from which
 * each property extracts its bits when asked. TryRead is the way in: its checks keep the table
 * lookups in range and the divisor in FrameLength above zero. Mp3Layout and Mp3StreamDecoder step
 * from frame to frame by adding FrameLength to the offset, so an error in the length arithmetic
 * would make them miss the next header.
 */
using NLayer;

namespace Engine;

/// <summary>
/// The four-byte header of one MPEG audio frame: what the frame holds and how long it is. Free-format frames
/// (no bit-rate index) are not accepted: their length cannot be told from the header.
/// </summary>
internal readonly struct MpegFrameHeader
{
    /// <summary>
    /// Kilobits per second, fifteen to a row, with rows for Layers I, II and III. Column 0 is never
    /// looked up for an accepted header, and index 15 has no column because TryRead rejects it.
    /// </summary>
    private static readonly int[] BitRatesV1 =
    [
        0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448,
        0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384,
        0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320,
    ];

    private static readonly int[] BitRatesV2 =
    [
        0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256,
        0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160,
        0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160,
    ];

    /// <summary>
    /// The first header byte sits in the top eight bits, so the value is negative once the sync
    /// bits are set; masking after each shift drops the copied sign bits.
    /// </summary>
    private readonly int _bits;

    private MpegFrameHeader(int bits) => _bits = bits;

    public MpegVersion Version => ((_bits >> 19) & 3) switch
    {
        0 => MpegVersion.Version25,
        2 => MpegVersion.Version2,
        3 => MpegVersion.Version1,
        _ => MpegVersion.Unknown,
    };

    /// <summary>
    /// The field counts down: 3 gives Layer I, 1 gives Layer III, and the reserved 0 wraps to 0.
    /// </summary>
    public MpegLayer Layer => (MpegLayer)((4 - ((_bits >> 17) & 3)) % 4);

    /// <summary>
    /// The bit is inverted: clear means two CRC bytes follow the header, which MpegFrameView skips.
    /// </summary>
    public bool HasCrc => (_bits & 0x10000) == 0;

    public int BitRateIndex => (_bits >> 12) & 0xF;

    /// <summary>
    /// Version 1, Layer III, index 9 reads entry 2 * 15 + 9 = 39, giving 128,000. A default header
    /// has layer 0, so its negative index throws.
    /// </summary>
    public int BitRate => (Version == MpegVersion.Version1 ? BitRatesV1 : BitRatesV2)[((int)Layer - 1) * 15 + BitRateIndex] * 1000;

    public int SampleRateIndex => (_bits >> 10) & 3;

    public int SampleRate
    {
        get
        {
            var rate = SampleRateIndex switch { 0 => 44_100, 1 => 48_000, 2 => 32_000, _ => 0 };
            return Version switch { MpegVersion.Version2 => rate / 2, MpegVersion.Version25 => rate / 4, _ => rate };
        }
    }

    public MpegChannelMode ChannelMode => (MpegChannelMode)((_bits >> 6) & 3);

    public int Channels => ChannelMode == MpegChannelMode.Mono ? 1 : 2;

    public int ChannelModeExtension => (_bits >> 4) & 3;

    public bool IsCopyrighted => (_bits & 8) == 8;

    /// <summary>Sample frames one frame decodes to.</summary>
    public int SampleCount => Layer switch
    {
        MpegLayer.LayerI => 384,
        MpegLayer.LayerIII when Version != MpegVersion.Version1 => 576,
        _ => 1152,
    };

    /// <summary>Bytes of the frame, header included.</summary>
    public int FrameLength
    {
        get
        {
            var padding = (_bits >> 9) & 1;
            return Layer == MpegLayer.LayerI
                ? ((12 * BitRate / SampleRate) + padding) * 4
                : (SampleCount / 8 * BitRate / SampleRate) + padding;
        }
    }

    /// <summary>Offset of the Xing or Info tag in a first frame that carries one.</summary>
    public int InfoTagOffset => Version == MpegVersion.Version1
        ? (ChannelMode == MpegChannelMode.Mono ? 21 : 36)
        : (ChannelMode == MpegChannelMode.Mono ? 13 : 21);

    /// <summary>Reads a header at <paramref name="offset"/>; false when the bytes there are none.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, int offset, out MpegFrameHeader header)
    {
        header = default;
        if (offset < 0 || offset + 4 > data.Length)
        {
            return false;
        }

        var sync = (uint)((data[offset] << 24) | (data[offset + 1] << 16) | (data[offset + 2] << 8) | data[offset + 3]);
        // Beyond the sync bits, this refuses the reserved version, layer and sample rate, and
        // bit-rate indexes 0 and 15. The last test allows a non-zero mode extension only with
        // joint stereo (4 to 7).
        var valid = (sync & 0xFFE00000u) == 0xFFE00000u
                    && (sync & 0x180000u) != 0x80000u
                    && (sync & 0x60000u) != 0
                    && (sync & 0xF000u) != 0xF000u
                    && (sync & 0xF000u) != 0
                    && (sync & 0xC00u) != 0xC00u
                    && ((sync >> 4) & 0xF) is 0 or 4 or 5 or 6 or 7 or 8 or 12;
        if (!valid)
        {
            return false;
        }

        header = new MpegFrameHeader((int)sync);
        // The header is already assigned when this returns false, so callers must go by the
        // result.
        return header.Layer != MpegLayer.LayerII || header.LayerTwoModeAllowed();
    }

    private bool LayerTwoModeAllowed() => BitRate switch
    {
        32_000 or 48_000 or 56_000 or 80_000 => ChannelMode == MpegChannelMode.Mono,
        224_000 or 256_000 or 320_000 or 384_000 => ChannelMode != MpegChannelMode.Mono,
        _ => true,
    };
}

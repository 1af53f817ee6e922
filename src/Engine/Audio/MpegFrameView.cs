using NLayer;

namespace Engine;

/// <summary>
/// One frame of an MP3 held in memory, as NLayer's frame decoder reads it: the header's facts and the frame's
/// bits after the header (and its CRC). One view is moved from frame to frame, so decoding allocates nothing.
/// </summary>
internal sealed class MpegFrameView : IMpegFrame
{
    private byte[] _data = [];
    private int _start;
    private int _end;
    private int _readOffset;
    private int _bitsRead;
    private ulong _bitBucket;
    private MpegFrameHeader _header;

    public int SampleRate => _header.SampleRate;

    public int SampleRateIndex => _header.SampleRateIndex;

    public int FrameLength => _header.FrameLength;

    public int BitRate => _header.BitRate;

    public MpegVersion Version => _header.Version;

    public MpegLayer Layer => _header.Layer;

    public MpegChannelMode ChannelMode => _header.ChannelMode;

    public int ChannelModeExtension => _header.ChannelModeExtension;

    public int SampleCount => _header.SampleCount;

    public int BitRateIndex => _header.BitRateIndex;

    public bool IsCopyrighted => _header.IsCopyrighted;

    public bool HasCrc => _header.HasCrc;

    public bool IsCorrupted => false;

    public void MoveTo(byte[] data, int offset, MpegFrameHeader header)
    {
        _data = data;
        _start = offset;
        _end = Math.Min(data.Length, offset + header.FrameLength);
        _header = header;
        Reset();
    }

    public void Reset()
    {
        _readOffset = _start + 4 + (_header.HasCrc ? 2 : 0);
        _bitBucket = 0;
        _bitsRead = 0;
    }

    public int ReadBits(int bitCount)
    {
        if (bitCount is < 1 or > 32)
        {
            throw new ArgumentOutOfRangeException(nameof(bitCount));
        }

        while (_bitsRead < bitCount)
        {
            // Reading past the frame ends the stream, as it does for NLayer's own reader.
            if (_readOffset >= _end)
            {
                throw new EndOfStreamException();
            }

            _bitBucket = (_bitBucket << 8) | _data[_readOffset++];
            _bitsRead += 8;
        }

        var value = (int)((long)(_bitBucket >> (_bitsRead - bitCount)) & ((1L << bitCount) - 1));
        _bitsRead -= bitCount;
        return value;
    }
}

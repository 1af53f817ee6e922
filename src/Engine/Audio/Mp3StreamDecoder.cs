using NLayer;

namespace Engine;

/// <summary>
/// Decodes an MP3 held in memory frame by frame into 16-bit samples, as the whole-file decoder would, into
/// buffers it owns and reuses: after construction, reading and rewinding allocate nothing.
/// </summary>
internal sealed class Mp3StreamDecoder
{
    // One MPEG frame decodes to at most 1152 stereo sample frames.
    private const int MaxFrameSamples = 1152 * 2;

    private readonly byte[] _data;
    private readonly Mp3Layout _layout;
    private readonly MpegFrameDecoder _decoder = new();
    private readonly MpegFrameView _frame = new();
    private readonly float[] _decoded = new float[MaxFrameSamples];
    private readonly byte[] _silence;
    private readonly MpegFrameHeader _silenceHeader;
    private bool _fresh = true;
    private int _decodedLength;
    private int _decodedOffset;
    private int _nextFrame;
    private long _produced;
    private bool _delayPending;

    public Mp3StreamDecoder(byte[] data, Mp3Layout layout)
    {
        _data = data;
        _layout = layout;
        (_silence, _silenceHeader) = SilentFrame(data, layout.FirstFrame);
        Rewind();
    }

    public int Channels => _layout.Channels;

    /// <summary>Back to the first sample frame, with the decoder's state cleared as for a fresh file.</summary>
    public void Rewind()
    {
        if (!_fresh)
        {
            ClearDecoderState();
        }

        _fresh = false;
        _nextFrame = _layout.FirstFrame;
        _decodedLength = 0;
        _decodedOffset = 0;
        _produced = 0;
        _delayPending = _layout.EncoderDelay > 0;
    }

    /// <summary>
    /// Fills <paramref name="destination"/> with whole interleaved sample frames and returns how many it wrote;
    /// fewer than asked only at the end of the file.
    /// </summary>
    public int Read(Span<short> destination)
    {
        var channels = _layout.Channels;
        var wanted = destination.Length / channels;
        var written = 0;
        while (written < wanted && _produced < _layout.FrameCount)
        {
            if (_decodedOffset >= _decodedLength && !DecodeNextFrame())
            {
                break;
            }

            var available = (_decodedLength - _decodedOffset) / channels;
            var take = (int)Math.Min(Math.Min(available, wanted - written), _layout.FrameCount - _produced);
            var source = _decoded.AsSpan(_decodedOffset, take * channels);
            var target = destination.Slice(written * channels, take * channels);
            for (var i = 0; i < source.Length; i++)
            {
                target[i] = SampleConversion.ToInt16(source[i]);
            }

            _decodedOffset += take * channels;
            written += take;
            _produced += take;
        }

        return written;
    }

    /// <summary>
    /// Brings the decoder back to the all-zero state of a fresh one. NLayer's own reset allocates its filter
    /// memories anew, so instead two frames of silence are decoded, which leave those memories all zero: the
    /// next frame decodes exactly as the first frame of a fresh decoder does.
    /// </summary>
    private void ClearDecoderState()
    {
        for (var i = 0; i < 2; i++)
        {
            _frame.MoveTo(_silence, 0, _silenceHeader);
            _decoder.DecodeFrame(_frame, _decoded.AsSpan());
        }
    }

    /// <summary>A frame like the first audio frame with no sound in it: header only, every other bit zero.</summary>
    private static (byte[] Frame, MpegFrameHeader Header) SilentFrame(byte[] data, int firstFrame)
    {
        // Without padding and without a CRC, so the length is the plain one and the bits start after the header.
        var header = data.AsSpan(firstFrame, 4).ToArray();
        header[1] |= 0x01;
        header[2] &= 0xFD;
        MpegFrameHeader.TryRead(header, 0, out var parsed);
        var frame = new byte[parsed.FrameLength];
        header.CopyTo(frame, 0);
        return (frame, parsed);
    }

    private bool DecodeNextFrame()
    {
        while (_nextFrame < _layout.End && MpegFrameHeader.TryRead(_data, _nextFrame, out var header))
        {
            _frame.MoveTo(_data, _nextFrame, header);
            _nextFrame += header.FrameLength;
            try
            {
                _decodedLength = _decoder.DecodeFrame(_frame, _decoded.AsSpan());
            }
            catch (InvalidDataException)
            {
                // A damaged frame is skipped, with the decoder resynchronised.
                _decoder.Reset();
                continue;
            }
            catch (EndOfStreamException)
            {
                return false;
            }

            _decodedOffset = 0;
            if (_delayPending)
            {
                _delayPending = false;
                _decodedOffset = Math.Min(_decodedLength, _layout.EncoderDelay * _layout.Channels);
            }

            if (_decodedOffset < _decodedLength)
            {
                return true;
            }
        }

        return false;
    }
}

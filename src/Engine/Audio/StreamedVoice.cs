namespace Engine;

/// <summary>
/// One playback of a streamed clip: its own decoder and a small window of decoded 16-bit frames that slides
/// forward with the cursor, so <see cref="VoiceRenderer"/> plays it exactly as it plays the whole decoded clip. A
/// clip lends its voices out and takes them back for reuse.
/// </summary>
internal sealed class StreamedVoice : IVoiceFrames
{
    private const int WindowFrames = 2048;

    private readonly Mp3StreamDecoder _decoder;
    private readonly short[] _window;
    private readonly short[] _firstFrame;
    private readonly int _channels;
    private long _windowStart;
    private int _windowFrames;
    private bool _ended;

    public StreamedVoice(Mp3StreamDecoder decoder)
    {
        _decoder = decoder;
        _channels = decoder.Channels;
        _window = new short[WindowFrames * _channels];
        _firstFrame = new short[_channels];
        Rewind();

        // A loop interpolates from the last frame into the first while the window is at the end.
        _window.AsSpan(0, _channels).CopyTo(_firstFrame);
    }

    /// <summary>Back to the start, as a fresh playback.</summary>
    public void Rewind()
    {
        _decoder.Rewind();
        _windowStart = 0;
        _windowFrames = _decoder.Read(_window);
        _ended = _windowFrames < WindowFrames;
    }

    public short At(long frame, int channel) => Sample(frame, channel);

    public short First(int channel) => _firstFrame[channel];

    // Decoding keeps up with a silent cursor too, so sound coming back costs no catch-up in one frame.
    public void Follow(long frame) => Sample(frame, 0);

    private short Sample(long frame, int channel)
    {
        if (frame < _windowStart)
        {
            Rewind();
        }

        while (frame >= _windowStart + _windowFrames)
        {
            if (_ended)
            {
                // The file gave fewer frames than its headers promised: the rest is silence.
                return 0;
            }

            Slide();
        }

        return _window[((int)(frame - _windowStart) * _channels) + channel];
    }

    private void Slide()
    {
        // The last frame stays: a slow cursor may still interpolate from it.
        var keep = _windowFrames > 0 ? 1 : 0;
        _window.AsSpan((_windowFrames - keep) * _channels, keep * _channels).CopyTo(_window);
        _windowStart += _windowFrames - keep;
        var read = _decoder.Read(_window.AsSpan(keep * _channels));
        _windowFrames = keep + read;
        _ended = read < WindowFrames - keep;
    }

}

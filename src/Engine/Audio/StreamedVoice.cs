namespace Engine;

/// <summary>
/// One playback of a streamed clip: its own decoder and a ring of decoded 16-bit blocks that a
/// <see cref="StreamDecodeWorker"/> keeps filled ahead of the cursor, so <see cref="VoiceRenderer"/> plays it
/// exactly as it plays the whole decoded clip while the decoding happens off the mixer's thread. The blocks follow
/// the file to its end and go on from its start, so a loop finds its first frames ready. A block the worker has
/// not reached yet is decoded on the spot, in the same order, so what is heard never depends on timing.
/// A clip lends its voices out and takes them back for reuse.
/// </summary>
internal sealed class StreamedVoice : IVoiceFrames
{
    internal const int BlockFrames = 2048;

    /// <summary>Blocks held per playback: the one being played and the ones decoded after it.</summary>
    internal const int Blocks = 4;

    // Guards the decoder and the writing side of the ring; the mixer reads published blocks without it.
    private readonly object _gate = new();
    private readonly Mp3StreamDecoder _decoder;
    private readonly int _channels;
    private readonly short[][] _blocks = new short[Blocks][];
    private readonly long[] _starts = new long[Blocks];
    private readonly int[] _counts = new int[Blocks];
    private readonly bool[] _lasts = new bool[Blocks];
    private readonly short[] _firstFrame;
    private readonly short[] _previousLast;

    // Writing side, under the gate.
    private long _decodeAt;
    private bool _attached;

    // Blocks published, and blocks the mixer is done with; they chase each other round the ring.
    private long _written;
    private long _released;
    private long _blocksDecoded;

    // Reading side, on the mixer's thread.
    private StreamDecodeWorker? _worker;
    private long _next;
    private int _slot = -1;
    private long _start;
    private int _count;
    private bool _last;
    private bool _hasPrevious;

    public StreamedVoice(Mp3StreamDecoder decoder)
    {
        _decoder = decoder;
        _channels = decoder.Channels;
        for (var i = 0; i < Blocks; i++)
        {
            _blocks[i] = new short[BlockFrames * _channels];
        }

        // A loop interpolates from the last frame into the first, which may lie blocks away by then.
        _firstFrame = new short[_channels];
        _previousLast = new short[_channels];
        _decoder.Read(_firstFrame);
    }

    /// <summary>Blocks decoded for this playback so far, wherever they were decoded.</summary>
    public long BlocksDecoded => Volatile.Read(ref _blocksDecoded);

    /// <summary>Blocks the mixer had to decode itself because the worker had not got to them yet.</summary>
    public long BlocksDecodedByMixer { get; private set; }

    /// <summary>Blocks decoded ahead and not yet played.</summary>
    public long BlocksReady => Volatile.Read(ref _written) - _next;

    /// <summary>Whether a worker decodes for this playback.</summary>
    public bool IsAttached
    {
        get
        {
            lock (_gate)
            {
                return _attached;
            }
        }
    }

    /// <summary>Starts the playback from the clip's first frame, decoded ahead by <paramref name="worker"/>.</summary>
    public void Attach(StreamDecodeWorker? worker)
    {
        lock (_gate)
        {
            Restart();
            _attached = true;
        }

        _worker = worker;
        worker?.Add(this);
    }

    /// <summary>Ends the playback: once this returns, nothing decodes for it until it is attached again.</summary>
    public void Detach()
    {
        _worker?.Remove(this);
        _worker = null;
        lock (_gate)
        {
            _attached = false;
        }
    }

    public short At(long frame, int channel) => Sample(frame, channel);

    public short First(int channel) => _firstFrame[channel];

    // Decoding keeps up with a silent cursor too, so sound coming back costs no catch-up in one frame.
    public void Follow(long frame) => Sample(frame, 0);

    /// <summary>Decodes one block when the ring has room; the worker's step.</summary>
    internal bool TryDecodeAhead()
    {
        lock (_gate)
        {
            if (!_attached || _written - Volatile.Read(ref _released) >= Blocks)
            {
                return false;
            }

            DecodeBlock();
            return true;
        }
    }

    private short Sample(long frame, int channel)
    {
        while (true)
        {
            if (_slot >= 0)
            {
                var offset = frame - _start;
                if (offset >= 0 && offset < _count)
                {
                    return _blocks[_slot][((int)offset * _channels) + channel];
                }

                if (offset == -1 && _hasPrevious)
                {
                    return _previousLast[channel];
                }

                if (_last && offset >= _count)
                {
                    // The file gave fewer frames than its headers promised: the rest is silence.
                    return 0;
                }

                if (offset < 0 && !_last)
                {
                    // Back before the blocks held (a seek): decode again from the start.
                    lock (_gate)
                    {
                        Restart();
                    }

                    _worker?.Wake();
                    continue;
                }
            }

            TakeNextBlock();
        }
    }

    private void TakeNextBlock()
    {
        if (_slot >= 0)
        {
            if (_count > 0)
            {
                _blocks[_slot].AsSpan((_count - 1) * _channels, _channels).CopyTo(_previousLast);
            }

            // After the file's last block the next one starts the file again: no frame before it.
            _hasPrevious = !_last && (_count > 0 || _hasPrevious);
            Volatile.Write(ref _released, _next);
            _worker?.Wake();
        }

        if (Volatile.Read(ref _written) <= _next)
        {
            // The worker has not got here yet (or there is none): decode it now, in order.
            lock (_gate)
            {
                while (_written <= _next)
                {
                    DecodeBlock();
                    BlocksDecodedByMixer++;
                }
            }
        }

        _slot = (int)(_next % Blocks);
        _start = _starts[_slot];
        _count = _counts[_slot];
        _last = _lasts[_slot];
        _next++;
    }

    // Under the gate.
    private void DecodeBlock()
    {
        var slot = (int)(_written % Blocks);
        var read = _decoder.Read(_blocks[slot]);
        var last = read < BlockFrames;
        _starts[slot] = _decodeAt;
        _counts[slot] = read;
        _lasts[slot] = last;
        _decodeAt += read;
        if (last)
        {
            _decoder.Rewind();
            _decodeAt = 0;
        }

        Volatile.Write(ref _blocksDecoded, _blocksDecoded + 1);
        Volatile.Write(ref _written, _written + 1);
    }

    // Under the gate, from the mixer's thread.
    private void Restart()
    {
        _decoder.Rewind();
        _decodeAt = 0;
        Volatile.Write(ref _written, 0);
        Volatile.Write(ref _released, 0);
        _next = 0;
        _slot = -1;
        _hasPrevious = false;
    }
}

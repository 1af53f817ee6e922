namespace Engine;

/// <summary>
/// The thread that decodes streamed playbacks ahead of the mixer, so MP3 decoding stays out of the frame. Each
/// playback it serves keeps a few decoded blocks ready; the mixer takes them and wakes the worker to refill
/// them. The thread starts with the first playback and ends when the worker is disposed; after that, playbacks
/// decode on the mixer's thread.
/// </summary>
internal sealed class StreamDecodeWorker : IDisposable
{
    private readonly object _gate = new();
    private readonly List<StreamedVoice> _voices = new();
    private readonly List<StreamedVoice> _pass = new();
    private readonly AutoResetEvent _wake = new(false);
    private Thread? _thread;
    private volatile bool _stopping;
    private long _passesBegun;
    private long _passesDone;

    /// <summary>Whether the decoding thread is alive.</summary>
    public bool IsRunning => _thread is { IsAlive: true };

    /// <summary>Passes over the playbacks begun and finished: a pass begun after a change sees that change.</summary>
    public (long Begun, long Done) Passes => (Interlocked.Read(ref _passesBegun), Interlocked.Read(ref _passesDone));

    public void Add(StreamedVoice voice)
    {
        lock (_gate)
        {
            if (!_voices.Contains(voice))
            {
                _voices.Add(voice);
            }

            if (_thread is null && !_stopping)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Audio decode" };
                _thread.Start();
            }
        }

        Wake();
    }

    public void Remove(StreamedVoice voice)
    {
        lock (_gate)
        {
            _voices.Remove(voice);
        }
    }

    /// <summary>A block was taken or a playback restarted: there is room to decode into.</summary>
    public void Wake()
    {
        if (!_stopping)
        {
            _wake.Set();
        }
    }

    public void Dispose()
    {
        Thread? thread;
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }

            _stopping = true;
            thread = _thread;
            _voices.Clear();
        }

        _wake.Set();
        thread?.Join();
        _wake.Dispose();
    }

    private void Run()
    {
        while (!_stopping)
        {
            _pass.Clear();
            lock (_gate)
            {
                Interlocked.Increment(ref _passesBegun);
                _pass.AddRange(_voices);
            }

            // One block per playback per pass, so every playback keeps its lead.
            var decoded = false;
            foreach (var voice in _pass)
            {
                if (_stopping)
                {
                    break;
                }

                decoded |= voice.TryDecodeAhead();
            }

            Interlocked.Increment(ref _passesDone);

            // A wake between the pass and the wait stays set, so no refill is missed.
            if (!decoded && !_stopping)
            {
                _wake.WaitOne();
            }
        }

        _pass.Clear();
    }
}

namespace Engine;

/// <summary>
/// The world's sound: the enabled sources and listeners, and the software mixer that, once per frame at the end
/// of the frame, mixes every playing source into a stereo block and hands it to the output; streamed clips are
/// decoded ahead on a worker thread of its own. Playback advances
/// by the frame's unscaled delta (as much as the output takes), so sound does not stop at time scale 0 and a
/// silent output keeps the same time as a device.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    public const int DefaultSampleRate = 44_100;

    // Mixing in bounded blocks keeps the working set small whatever the frame length.
    private const int BlockFrames = 1024;

    private readonly Logger _log;
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly StreamDecodeWorker _decoding = new();
    private float[] _frameBuffer = new float[BlockFrames * 2];
    private IAudioOutput _output;
    private double _clockCarry;
    private float _listenerVolume = 1f;
    private bool _warnedNoListener;

    internal AudioSystem(World world, IAudioOutput? output = null)
    {
        _log = world.Log;
        _output = output ?? new SilentAudioOutput();
        AudioImporters.Register(world.Resources);
        world.AddSystem(FramePhase.EndOfFrame, this);
    }

    public IAudioOutput Output => _output;

    /// <summary>Decodes streamed clips ahead of the mix, off the frame.</summary>
    internal StreamDecodeWorker Decoding => _decoding;

    public int SampleRate => _output.SampleRate;

    /// <summary>Volume of everything heard, 0..1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool HasListener => _listeners.Count > 0;

    /// <summary>Enabled sources, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Replaces the output (a device opened after start-up, or a capture in tests); the old one is disposed.</summary>
    public void SetOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (output == _output)
        {
            return;
        }

        var old = _output;
        _output = output;
        _clockCarry = 0;
        old.Dispose();
    }

    public void RunFrame(World world)
    {
        var rate = _output.SampleRate;
        _clockCarry += world.Time.UnscaledDeltaTime * (double)rate;
        var clockFrames = (int)_clockCarry;
        _clockCarry -= clockFrames;

        var frames = Math.Max(0, _output.FramesWanted(clockFrames));
        if (frames * 2 > _frameBuffer.Length)
        {
            _frameBuffer = new float[frames * 2];
        }

        var mix = _frameBuffer.AsSpan(0, frames * 2);
        mix.Clear();
        var audible = _listeners.Count > 0;
        if (!audible && !_warnedNoListener && AnyPlaying())
        {
            _warnedNoListener = true;
            _log.Warning("Sound is playing but no audio listener is enabled, so nothing is heard.");
        }

        var gain = audible ? _listenerVolume : 0f;

        // An output that hears nothing needs no samples: sources only keep time, and nothing is decoded.
        var heard = !_output.IsSilent;
        for (var done = 0; done < frames; done += BlockFrames)
        {
            var count = Math.Min(BlockFrames, frames - done);
            var block = mix.Slice(done * 2, count * 2);
            for (var i = 0; i < _sources.Count; i++)
            {
                var source = _sources[i];
                if (source.IsPlaying)
                {
                    source.Render(block, count, rate, gain, heard);
                }
            }
        }

        _output.Submit(mix);
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        if (_listeners.Contains(listener))
        {
            return;
        }

        _listeners.Add(listener);
        if (_listeners.Count == 2)
        {
            _log.Warning("More than one audio listener is enabled; sound is heard once all the same.");
        }
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    public void Dispose()
    {
        _decoding.Dispose();
        _output.Dispose();
        _sources.Clear();
        _listeners.Clear();
    }

    private bool AnyPlaying()
    {
        for (var i = 0; i < _sources.Count; i++)
        {
            if (_sources[i].IsPlaying)
            {
                return true;
            }
        }

        return false;
    }
}

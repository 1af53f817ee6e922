using R3;

namespace Engine;

/// <summary>
/// An R3 frame provider run by one phase of the engine's frame. Work registered while the provider runs
/// waits for the next frame, so the outcome never depends on registration order within a frame.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly FrameTime _time;
    private readonly Action<Exception> _onException;
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private readonly List<IFrameRunnerWorkItem> _incoming = new();
    private readonly object _gate = new();

    public EngineFrameProvider(string phase, FrameTime time, Action<Exception> onException)
    {
        Phase = phase;
        _time = time;
        _onException = onException;
    }

    public string Phase { get; }

    public int RegisteredCount => _items.Count + _incoming.Count;

    public override long GetFrameCount() => _time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (_gate)
        {
            _incoming.Add(callback);
        }
    }

    internal void Run()
    {
        lock (_gate)
        {
            if (_incoming.Count > 0)
            {
                _items.AddRange(_incoming);
                _incoming.Clear();
            }
        }

        var frame = _time.FrameCount;
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            bool keep;
            try
            {
                keep = item.MoveNext(frame);
            }
            catch (Exception e)
            {
                _onException(e);
                keep = false;
            }

            if (keep)
            {
                _items[write++] = item;
            }
        }

        _items.RemoveRange(write, _items.Count - write);
    }
}

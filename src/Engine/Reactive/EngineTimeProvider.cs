/*
 * Runs timers against frame time instead of the system clock. CreateTimer arms a timer and queues
 * it under a lock; Tick moves the queue into the running list, fires what is due and compacts out
 * disposed timers. Time advances only as FrameTime does, so a timer can fire no earlier than the
 * first Tick that sees its due time reached.
 */
namespace Engine;

/// <summary>
/// A <see cref="TimeProvider"/> over the engine's clock, scaled (game time) or unscaled (real time). Its
/// timestamps are <see cref="TimeSpan"/> ticks, and its timers fire on the main thread in the frame's async
/// phase, carrying their overshoot so periodic timers do not drift.
/// </summary>
public sealed class EngineTimeProvider : TimeProvider
{
    /// <summary>
    /// Bounds catch-up per timer: with a 10 ms period and a 1 s frame, 64 firings run now and the
    /// rest stay due for the next tick.
    /// </summary>
    private const int MaxFiresPerTick = 64;

    private readonly FrameTime _time;
    private readonly bool _scaled;
    private readonly Action<Exception> _onException;
    private readonly List<EngineTimer> _timers = new();
    private readonly List<EngineTimer> _incoming = new();
    private readonly object _gate = new();

    public EngineTimeProvider(FrameTime time, bool scaled, Action<Exception> onException)
    {
        _time = time;
        _scaled = scaled;
        _onException = onException;
    }

    public bool IsScaled => _scaled;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(Now * TimeSpan.TicksPerSecond);

    private double Now => _scaled ? _time.Time : _time.UnscaledTime;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new EngineTimer(this, callback, state);
        timer.Change(dueTime, period);
        lock (_gate)
        {
            _incoming.Add(timer);
        }

        return timer;
    }

    internal void Tick()
    {
        lock (_gate)
        {
            if (_incoming.Count > 0)
            {
                _timers.AddRange(_incoming);
                _incoming.Clear();
            }
        }

        // Read once, so all timers in this pass are judged against the same instant.
        var now = GetTimestamp();
        var write = 0;
        for (var read = 0; read < _timers.Count; read++)
        {
            var t = _timers[read];
            for (var fires = 0; fires < MaxFiresPerTick && t.IsDue(now); fires++)
            {
                t.Fire(_onException);
            }

            // A fired one-shot stays listed, because Change may arm it again; only disposal
            // removes it.
            if (!t.IsDisposed)
            {
                _timers[write++] = t;
            }
        }

        _timers.RemoveRange(write, _timers.Count - write);
    }

    private sealed class EngineTimer : ITimer
    {
        private readonly EngineTimeProvider _owner;
        private readonly TimerCallback _callback;
        private readonly object? _state;
        private long _dueAt = long.MaxValue;
        private long _period;

        public EngineTimer(EngineTimeProvider owner, TimerCallback callback, object? state)
        {
            _owner = owner;
            _callback = callback;
            _state = state;
        }

        public bool IsDisposed { get; private set; }

        public bool IsDue(long now) => !IsDisposed && now >= _dueAt;

        public void Fire(Action<Exception> onException)
        {
            // Rescheduled before the callback runs, so a Change made inside it wins. Stepping from
            // the due time keeps the overshoot: due at 100 with period 30, a tick at 145 fires
            // twice and leaves 160.
            if (_period > 0)
            {
                _dueAt += _period;
            }
            else
            {
                _dueAt = long.MaxValue;
            }

            try
            {
                _callback(_state);
            }
            catch (Exception e)
            {
                onException(e);
            }
        }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (IsDisposed)
            {
                return false;
            }

            // A zero or infinite period both mean a single firing.
            _period = period == Timeout.InfiniteTimeSpan ? 0 : period.Ticks;
            // Infinite is itself negative, so it is tested before other negative delays are
            // clamped to fire at the next tick.
            _dueAt = dueTime == Timeout.InfiniteTimeSpan ? long.MaxValue : _owner.GetTimestamp() + Math.Max(0, dueTime.Ticks);
            return true;
        }

        public void Dispose() => IsDisposed = true;

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}

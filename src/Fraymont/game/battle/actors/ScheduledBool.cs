using R3;

namespace Fraymont.GameMain;

/// <summary>A flag that switches itself off a set time after it was switched on.</summary>
public sealed class ScheduledBool : IDisposable
{
    private readonly ReactiveProperty<bool> _flag = new(false);
    private readonly TimeProvider _timeProvider;

    // One timer, moved on each switch-on: an attack every few frames allocates nothing.
    private ITimer? _timer;

    public ScheduledBool(TimeProvider timeProvider)
    {
        _timeProvider = timeProvider;
    }

    public bool Value => _flag.Value;

    public ReadOnlyReactiveProperty<bool> ValueAsObservable => _flag;

    public void SetOn(float offSeconds)
    {
        _timer ??= _timeProvider.CreateTimer(static state => ((ScheduledBool)state!)._flag.Value = false, this, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _flag.Value = true;
        _timer.Change(TimeSpan.FromSeconds(offSeconds), Timeout.InfiniteTimeSpan);
    }

    public void Reset()
    {
        _timer?.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _flag.Value = false;
    }

    public void Dispose()
    {
        _timer?.Dispose();
        _timer = null;
        _flag.Dispose();
    }
}

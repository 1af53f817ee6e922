/*
 * Wraps an observable flag and a one-shot timer on the given time provider. SetOn raises the flag
 * and schedules its fall; Reset lowers it early.
 */
using R3;

namespace Fraymont.GameMain;

/// <summary>A flag that switches itself off a set time after it was switched on.</summary>
public sealed class ScheduledBool : IDisposable
{
    private readonly ReactiveProperty<bool> _flag = new(false);
    private readonly TimeProvider _timeProvider;
    private IDisposable? _disposable;

    public ScheduledBool(TimeProvider timeProvider)
    {
        _timeProvider = timeProvider;
    }

    public bool Value => _flag.Value;

    public ReadOnlyReactiveProperty<bool> ValueAsObservable => _flag;

    public void SetOn(float offSeconds)
    {
        // Drops the earlier timer so the newest call decides: SetOn(0.5) repeated after 0.3 s ends
        // at 0.8 s, not 0.5 s.
        _disposable?.Dispose();
        _flag.Value = true;
        _disposable = Observable.Timer(TimeSpan.FromSeconds(offSeconds), _timeProvider)
            .Subscribe(this, static (_, self) => self._flag.Value = false);
    }

    public void Reset()
    {
        _disposable?.Dispose();
        _disposable = null;
        _flag.Value = false;
    }

    public void Dispose()
    {
        // The timer goes before the flag, so it cannot write to a disposed property.
        _disposable?.Dispose();
        _disposable = null;
        _flag.Dispose();
    }
}

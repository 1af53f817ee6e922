using System.Collections;

namespace Engine;

/// <summary>
/// A step routine that waits some seconds of game time and then calls back with an argument, made once and started
/// again for every use: a component that often schedules the same kind of change allocates nothing per change. Stop
/// the previous run before arming it again; the callback itself may arm and start it anew.
/// </summary>
public sealed class DelayRoutine<T> : IEnumerator
{
    // The few distinct delays one component uses; a wait is immutable, so each is made once.
    private const int CachedWaits = 8;

    private readonly Action<T> _then;
    private readonly WaitForSeconds?[] _waits = new WaitForSeconds?[CachedWaits];
    private int _nextWaitSlot;
    private WaitForSeconds? _wait;
    private T _argument = default!;
    private int _step = -1;

    public DelayRoutine(Action<T> then)
    {
        ArgumentNullException.ThrowIfNull(then);
        _then = then;
    }

    public object? Current { get; private set; }

    /// <summary>Sets the delay and the argument for the next run and returns this, to hand to StartRoutine.</summary>
    public DelayRoutine<T> Arm(float seconds, T argument)
    {
        _wait = WaitOf(seconds);
        _argument = argument;
        _step = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                Current = _wait;
                return true;
            case 1:
                _step = -1;
                Current = null;
                _then(_argument);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = _wait is null ? -1 : 0;

    private WaitForSeconds WaitOf(float seconds)
    {
        foreach (var w in _waits)
        {
            if (w is not null && w.Seconds.Equals(seconds))
            {
                return w;
            }
        }

        var made = new WaitForSeconds(seconds);
        _waits[_nextWaitSlot] = made;
        _nextWaitSlot = (_nextWaitSlot + 1) % CachedWaits;
        return made;
    }
}

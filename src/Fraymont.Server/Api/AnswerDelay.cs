namespace Fraymont.Server.Api;

/// <summary>
/// A drill switch of one server instance: the next calls wait before they are answered, so a client can be seen
/// timing out and retrying. Off unless the host turns it on (the game's demonstration, tests).
/// </summary>
public sealed class AnswerDelay
{
    private readonly object _gate = new();
    private int _remaining;
    private TimeSpan _delay;

    /// <summary>Delays the next <paramref name="calls"/> answers by <paramref name="delay"/>.</summary>
    public void DelayNext(int calls, TimeSpan delay)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(calls);
        ArgumentOutOfRangeException.ThrowIfLessThan(delay, TimeSpan.Zero);
        lock (_gate)
        {
            _remaining = calls;
            _delay = delay;
        }
    }

    /// <summary>The wait of this call, counting it; zero when the drill is off.</summary>
    public TimeSpan Take()
    {
        // Off, as it nearly always is: every call asks, so that answer takes no lock.
        if (Volatile.Read(ref _remaining) == 0)
        {
            return TimeSpan.Zero;
        }

        lock (_gate)
        {
            if (_remaining == 0)
            {
                return TimeSpan.Zero;
            }

            _remaining--;
            return _delay;
        }
    }
}

/*
 * Returns the seconds between successive calls, taken from stopwatch ticks; the first call
 * measures from the clock's construction.
 */
using System.Diagnostics;

namespace Engine;

/// <summary>The real clock of an interactive host.</summary>
public sealed class StopwatchClock : IClock
{
    private long _last = Stopwatch.GetTimestamp();

    public double NextFrameDelta()
    {
        var now = Stopwatch.GetTimestamp();
        var delta = (now - _last) / (double)Stopwatch.Frequency;
        _last = now;
        return delta;
    }
}

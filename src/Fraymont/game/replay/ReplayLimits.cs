namespace Fraymont.Replays;

/// <summary>The bounds a replay is read and re-simulated within.</summary>
public static class ReplayLimits
{
    /// <summary>
    /// The longest run re-simulated, in frames: eight stages at fifteen minutes each, pauses included, far past any
    /// run the stopwatch ranks. A file claiming more is refused before it is played.
    /// </summary>
    public const int MAX_FRAMES = 8 * 15 * 60 * 60;
}

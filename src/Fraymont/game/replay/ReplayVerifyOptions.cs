namespace Fraymont.Replays;

/// <summary>Where and within what bounds a replay is re-simulated.</summary>
public sealed class ReplayVerifyOptions
{
    /// <summary>The folder the headless world keeps its data and cache in; nothing is written outside it.</summary>
    public required string WorkFolder { get; init; }

    /// <summary>Frames simulated at most; the longest run the stages allow when not set.</summary>
    public int? FrameCap { get; init; }

    /// <summary>Real time the re-simulation may take at most; unbounded when not set.</summary>
    public TimeSpan? TimeBudget { get; init; }
}

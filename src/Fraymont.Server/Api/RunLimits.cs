namespace Fraymont.Server.Api;

/// <summary>
/// What a finished run can plausibly report. The score bound is the most the game can award: the battle score
/// (capped at 999999), the time bonus (100 a second under the 240 s limit), the hit-point bonus (50 a point)
/// and the perfect bonus.
/// </summary>
public sealed record RunLimits
{
    public const double STOPWATCH_LIMIT = 3599.99;

    public double MaxHp { get; init; } = 500;

    public long MaxScore => 999_999 + 240 * 100 + (long)MaxHp * 50 + 5000;

    public IReadOnlyList<long> Modes { get; init; } = [1];

    /// <summary>
    /// When set, a run may report at most the session's real duration plus this. A standalone server checks it;
    /// the embedded one does not, since a headless run plays faster than real time.
    /// </summary>
    public TimeSpan? TimeTolerance { get; init; } = TimeSpan.FromSeconds(5);
}

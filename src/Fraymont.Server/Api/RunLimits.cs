namespace Fraymont.Server.Api;

/// <summary>What a finished run can plausibly report: the most score the run's waves can give, the player's maximum hit points, the known modes.</summary>
public sealed record RunLimits
{
    public const double STOPWATCH_LIMIT = 3599.99;

    private static readonly Lazy<RunLimits> Bundled = new(() => GameRules.Read(GameRules.BundledFolder).Limits());

    /// <summary>The limits of the game bundled beside the server.</summary>
    public static RunLimits ForBundledGame => Bundled.Value;

    public double MaxHp { get; init; } = 500;

    public long MaxScore { get; init; } = 1_053_999;

    public IReadOnlyList<long> Modes { get; init; } = [1];

    /// <summary>
    /// When set, a run may report at most the session's real duration plus this. A standalone server checks it;
    /// the embedded one does not, since a headless run plays faster than real time.
    /// </summary>
    public TimeSpan? TimeTolerance { get; init; } = TimeSpan.FromSeconds(5);
}

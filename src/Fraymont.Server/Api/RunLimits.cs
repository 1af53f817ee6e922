namespace Fraymont.Server.Api;

/// <summary>
/// What a finished run can plausibly report: the most score the run's waves can give, the bonuses its time and hit
/// points allow, the player's maximum hit points, the stages a run may begin at and the known modes.
/// </summary>
public sealed record RunLimits
{
    public const double STOPWATCH_LIMIT = 3599.99;

    /// <summary>A run over this many seconds earns no time, hit-point or perfect bonus.</summary>
    public const double BONUS_TIME_LIMIT = 240;

    private static readonly Lazy<RunLimits> Bundled = new(() => GameRules.Read(GameRules.BundledFolder).Limits());

    /// <summary>The limits of the game bundled beside the server.</summary>
    public static RunLimits ForBundledGame => Bundled.Value;

    public double MaxHp { get; init; } = 500;

    /// <summary>The most the battle itself can give, before the result's bonuses.</summary>
    public long MaxBattleScore { get; init; } = GameRules.MAX_BATTLE_SCORE;

    public long MaxScore { get; init; } = 1_053_999;

    /// <summary>How many stages the run has; a run may begin at any of them, and only one begun at the first is ranked.</summary>
    public int StageCount { get; init; } = 8;

    public IReadOnlyList<long> Modes { get; init; } = [1];

    /// <summary>
    /// When set, a run may report at most the session's real duration plus this. A standalone server checks it;
    /// the embedded one does not, since a headless run plays faster than real time.
    /// </summary>
    public TimeSpan? TimeTolerance { get; init; } = DefaultTimeTolerance;

    /// <summary>The tolerance of the time check when the operator turns it on where the server's own default has none.</summary>
    public static TimeSpan DefaultTimeTolerance => TimeSpan.FromSeconds(5);

    /// <summary>The tolerance in force under the operator's switch, which overrides the server's own default.</summary>
    public TimeSpan? ToleranceUnder(bool? timeCheck) => timeCheck switch
    {
        true => TimeTolerance ?? DefaultTimeTolerance,
        false => null,
        null => TimeTolerance,
    };

    /// <summary>
    /// The most a run can total with this stopwatch and these hit points: past the bonus time only the battle's
    /// score; within it the time bonus the stopwatch earns, 50 points a whole hit point and the perfect bonus, which
    /// a player short of full hit points was hit and cannot have. The time bonus is rounded up, as the client
    /// truncates its own figure from a float.
    /// </summary>
    public long MaxScoreFor(double time, double hp)
    {
        if (time > BONUS_TIME_LIMIT)
        {
            return MaxBattleScore;
        }

        var rounded = Math.Round(time, 2, MidpointRounding.AwayFromZero);
        var timeBonus = (long)Math.Ceiling((BONUS_TIME_LIMIT - rounded) * 100.0);
        var hpBonus = (long)Math.Floor(hp) * GameRules.HP_BONUS_RATE;
        var perfect = hp >= MaxHp ? GameRules.PERFECT_BONUS : 0;
        return MaxBattleScore + timeBonus + hpBonus + perfect;
    }
}

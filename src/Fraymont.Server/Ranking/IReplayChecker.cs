namespace Fraymont.Server.Ranking;

/// <summary>
/// Reads and re-simulates replays against the game content this server serves. <see cref="Verify"/> plays on the
/// calling thread; several threads may verify at once.
/// </summary>
public interface IReplayChecker
{
    /// <summary>The header and recorded result, or the verdict that refuses the file unplayed (unreadable, another build's).</summary>
    ReplayFacts? Inspect(ReadOnlySpan<byte> replay, out RunVerification? refusal);

    RunVerification Verify(ReadOnlySpan<byte> replay, int frameCap, TimeSpan timeBudget, CancellationToken cancellationToken);
}

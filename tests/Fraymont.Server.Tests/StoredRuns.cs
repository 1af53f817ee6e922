using Fraymont.Server.Ranking;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Tests;

/// <summary>
/// Runs put into a database through the stores, as the server puts them: a session opened, ended with a replay
/// whose job is claimed by <see cref="OWNER"/>, and the verdict a re-simulation would give written by the test.
/// </summary>
public sealed class StoredRuns(IDatabase database, TimeProvider clock)
{
    public const string OWNER = "instance-a";

    public static readonly TimeSpan Lease = TimeSpan.FromSeconds(30);

    private ulong _seed = 1000;

    public Users Users { get; } = new(database, clock);

    public PlaySessions Sessions { get; } = new(database, clock);

    public VerificationJobs Jobs { get; } = new(database, clock);

    public async Task<long> UserAsync(string device) => (await Users.ResolveAsync(device, 0, TestContext.Current.CancellationToken)).User!.Id;

    /// <summary>A session begun at <paramref name="stage"/> ended with a replay of its own seed.</summary>
    public async Task<RunEndResult> EndAsync(long user, RunEnd end, int stage = 1, ulong? seed = null, byte[]? replay = null)
    {
        var ct = TestContext.Current.CancellationToken;
        await Sessions.StartAsync(user, new RunStart(stage, "1.0.0"), retry: false, ct);
        return await Sessions.EndAsync(user, end, null, OperatorSettings.Default, Replay(seed ?? ++_seed, stage, replay), OWNER, Lease, ct);
    }

    public static SubmittedReplay Replay(ulong seed, int stage = 1, byte[]? data = null) =>
        SubmittedReplay.Of(data ?? [.. BitConverter.GetBytes(seed), 1, 2, 3], seed, stage);

    /// <summary>Writes the verdict of a re-simulation that played the replay to <paramref name="played"/>.</summary>
    public Task<RunVerification> VerifyAsync(long replayId, RunEnd played) =>
        Jobs.FinishAsync(replayId, Played(played), TestContext.Current.CancellationToken);

    public static RunVerification Played(RunEnd played) =>
        new(VerificationVerdict.Match, (int)played.Score, (float)played.Time, (float)played.Hp, null, "the run plays out as recorded");

    /// <summary>A stage-one run ended and verified as genuine.</summary>
    public async Task<long> RankedAsync(long user, RunEnd end)
    {
        var ended = await EndAsync(user, end);
        Assert.Equal(EndOutcome.Counted, ended.Outcome);
        Assert.True((await VerifyAsync(ended.ReplayId!.Value, end)).Ranked);
        return ended.ReplayId!.Value;
    }
}

using System.Data.Common;
using System.Globalization;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Ranking;

/// <summary>
/// The verification jobs every instance sharing the database works on: a job is a row, written with its end and
/// claimed by one instance under a lease. A job whose lease runs out (its instance died, or could not queue it)
/// is claimed again by whichever instance comes first, rows locked by another's claim skipped; its verdict is
/// written once, and only the first verdict ranks the run, so nothing is lost or counted twice.
/// </summary>
public sealed class VerificationJobs(IDatabase database, TimeProvider clock)
{
    /// <summary>A re-simulated time or hit points within this of the claimed figure is the same figure sent as text.</summary>
    public const double FIGURE_TOLERANCE = 0.005;

    private const string VERDICT_COLUMNS = "j.state, j.lease_until, j.verdict, j.simulated_score, j.simulated_time, j.simulated_hp, j.divergent_frame, j.message";

    /// <summary>Claims up to <paramref name="max"/> pending jobs whose lease has run out, oldest first.</summary>
    /// <returns>Each job's replay id and bytes.</returns>
    public Task<List<(long ReplayId, byte[] Replay)>> ClaimExpiredAsync(string owner, TimeSpan lease, int max, CancellationToken cancellationToken) =>
        database.WriteAsync(async (s, ct) =>
        {
            var now = Now;
            var ids = await s.ListAsync(
                "SELECT replay_id FROM verification_jobs WHERE state = @state AND lease_until < @now ORDER BY replay_id LIMIT @max" + s.Dialect.SkipLocked,
                r => r.GetInt64(0), ct, ("@state", ScoreVerification.PENDING), ("@now", now), ("@max", (long)max)).ConfigureAwait(false);
            var claimed = new List<(long, byte[])>(ids.Count);
            foreach (var id in ids)
            {
                claimed.Add((id, await TakeAsync(s, id, owner, now + (long)lease.TotalMilliseconds, ct).ConfigureAwait(false)));
            }

            return claimed;
        }, cancellationToken);

    /// <summary>Claims one job when it is pending and its lease has run out.</summary>
    /// <returns>The replay's bytes, or null when the job is finished or another instance holds it.</returns>
    public Task<byte[]?> TryClaimAsync(long replayId, string owner, TimeSpan lease, CancellationToken cancellationToken) =>
        database.WriteAsync(async (s, ct) =>
        {
            var now = Now;
            var free = await s.ScalarAsync(
                "SELECT replay_id FROM verification_jobs WHERE replay_id = @id AND state = @state AND lease_until < @now" + s.Dialect.SkipLocked,
                ct, ("@id", replayId), ("@state", ScoreVerification.PENDING), ("@now", now)).ConfigureAwait(false);
            return free is null ? null : await TakeAsync(s, replayId, owner, now + (long)lease.TotalMilliseconds, ct).ConfigureAwait(false);
        }, cancellationToken);

    /// <summary>Gives up a claim at once, for a job this instance could not queue: another instance, or this one's sweep, takes it.</summary>
    public Task ReleaseAsync(long replayId, string owner, CancellationToken cancellationToken) =>
        database.WriteAsync(
            (s, ct) => s.ExecuteAsync(
                "UPDATE verification_jobs SET lease_until = 0 WHERE replay_id = @id AND state = @state AND lease_owner = @owner",
                ct, ("@id", replayId), ("@state", ScoreVerification.PENDING), ("@owner", owner)),
            cancellationToken);

    /// <returns>The job's verdict once written; null while it is pending (with when its lease ends), or when there is no such job.</returns>
    public Task<(RunVerification? Verdict, long LeaseUntil, bool Exists)> ReadAsync(long replayId, CancellationToken cancellationToken) =>
        database.ReadAsync(async (s, ct) =>
        {
            var row = await s.SingleAsync(
                "SELECT " + VERDICT_COLUMNS + " FROM verification_jobs j WHERE j.replay_id = @id",
                r => (Verdict: VerdictOf(r, 0), LeaseUntil: r.GetInt64(1), Exists: true), ct, ("@id", replayId)).ConfigureAwait(false);
            return row;
        }, cancellationToken);

    /// <summary>
    /// Writes a job's verdict, unless another instance wrote one first: a genuine replay whose re-simulated score,
    /// stopwatch and hit points are those the end claimed marks the end verified and, for a run begun at the first
    /// stage, raises the user's best; anything else marks it refused.
    /// </summary>
    /// <returns>The verdict that stands: <paramref name="found"/>, or the one written before it.</returns>
    public Task<RunVerification> FinishAsync(long replayId, RunVerification found, CancellationToken cancellationToken) =>
        database.WriteAsync(async (s, ct) =>
        {
            var job = await s.SingleAsync(
                "SELECT " + VERDICT_COLUMNS + ", r.session_id, r.user_id, sc.score, sc.time, sc.hp, p.start_stage FROM verification_jobs j"
                + " JOIN replays r ON r.id = j.replay_id JOIN scores sc ON sc.session_id = r.session_id JOIN play_sessions p ON p.id = r.session_id"
                + " WHERE j.replay_id = @id" + s.Dialect.LockRows,
                r => (Written: VerdictOf(r, 0), Session: r.GetInt64(8), User: r.GetInt64(9), Claimed: new RunEnd(r.GetInt64(10), r.GetDouble(11), r.GetDouble(12), 0), Stage: r.GetInt64(13)),
                ct, ("@id", replayId)).ConfigureAwait(false);
            if (job.Written is { } written)
            {
                return written;
            }

            if (job.Session == 0)
            {
                throw new InvalidOperationException($"There is no verification job for replay {replayId}.");
            }

            var verdict = Against(found, job.Claimed);
            if (verdict.Ranked)
            {
                // Forgeries of a run may be sent beside it and fail; only the first genuine copy of a run ranks.
                if (await s.ScalarAsync(
                        "SELECT 1 FROM replays o JOIN replays r ON r.seed = o.seed WHERE r.id = @id AND o.id <> @id AND o.ranked = 1", ct, ("@id", replayId)).ConfigureAwait(false) is not null)
                {
                    verdict = verdict with { Verdict = VerificationVerdict.NotOfSession, Message = "the run was ranked already, sent for another session" };
                }
                else
                {
                    await s.ExecuteAsync("UPDATE replays SET ranked = 1 WHERE id = @id", ct, ("@id", replayId)).ConfigureAwait(false);
                }
            }

            await s.ExecuteAsync(
                "UPDATE verification_jobs SET state = @done, verdict = @verdict, simulated_score = @score, simulated_time = @time, simulated_hp = @hp,"
                + " divergent_frame = @frame, message = @message, finished_at = @now WHERE replay_id = @id",
                ct, ("@done", ScoreVerification.DONE), ("@verdict", verdict.Verdict.ToString()), ("@score", (long?)verdict.Score), ("@time", (double?)verdict.Time),
                ("@hp", (double?)verdict.Hp), ("@frame", (long?)verdict.FirstDivergentFrame), ("@message", verdict.Message), ("@now", Now), ("@id", replayId)).ConfigureAwait(false);
            await s.ExecuteAsync(
                "UPDATE scores SET verification = @verification WHERE session_id = @session",
                ct, ("@verification", verdict.Ranked ? ScoreVerification.VERIFIED : ScoreVerification.REFUSED), ("@session", job.Session)).ConfigureAwait(false);
            if (verdict.Ranked && job.Stage == 1)
            {
                await s.ExecuteAsync(
                    "UPDATE users SET best_score = @score WHERE id = @user AND (best_score IS NULL OR best_score < @score)",
                    ct, ("@score", job.Claimed.Score), ("@user", job.User)).ConfigureAwait(false);
            }

            return verdict;
        }, cancellationToken);

    /// <summary>The refused runs, newest first, with what was claimed and where the re-simulation first differed.</summary>
    public Task<List<RefusedRun>> ListRefusedAsync(int max, CancellationToken cancellationToken) =>
        database.ReadAsync(
            (s, ct) => s.ListAsync(
                "SELECT j.replay_id, r.user_id, r.session_id, sc.score, sc.time, sc.hp, j.finished_at, " + VERDICT_COLUMNS + " FROM verification_jobs j"
                + " JOIN replays r ON r.id = j.replay_id JOIN scores sc ON sc.session_id = r.session_id"
                + " WHERE j.state = @done AND j.verdict <> @match ORDER BY j.finished_at DESC, j.replay_id DESC LIMIT @max",
                r => new RefusedRun(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), new RunEnd(r.GetInt64(3), r.GetDouble(4), r.GetDouble(5), 0),
                    DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(6)), VerdictOf(r, 7)!),
                ct, ("@done", ScoreVerification.DONE), ("@match", nameof(VerificationVerdict.Match)), ("@max", (long)max)),
            cancellationToken);

    /// <summary>How many jobs are not finished yet.</summary>
    public Task<long> CountPendingAsync(CancellationToken cancellationToken) =>
        database.ReadAsync(
            async (s, ct) => Convert.ToInt64(await s.ScalarAsync("SELECT COUNT(*) FROM verification_jobs WHERE state = @state", ct, ("@state", ScoreVerification.PENDING)).ConfigureAwait(false), CultureInfo.InvariantCulture),
            cancellationToken);

    /// <summary>A genuine replay ranks the end only when it re-simulates to the very figures the end claimed.</summary>
    private static RunVerification Against(RunVerification found, RunEnd claimed)
    {
        if (!found.Ranked)
        {
            return found;
        }

        if (found.Score == claimed.Score && Close(found.Time, claimed.Time) && Close(found.Hp, claimed.Hp))
        {
            return found;
        }

        return found with
        {
            Verdict = VerificationVerdict.ClaimsDiffer,
            Message = string.Create(CultureInfo.InvariantCulture,
                $"the end claimed score={claimed.Score} time={claimed.Time:0.00} hp={claimed.Hp:0.0}; the replay plays to score={found.Score} time={found.Time:0.00} hp={found.Hp:0.0}"),
        };
    }

    private static bool Close(float? simulated, double claimed) => simulated is { } value && Math.Abs(value - claimed) <= FIGURE_TOLERANCE;

    private static async Task<byte[]> TakeAsync(DbSession s, long replayId, string owner, long leaseUntil, CancellationToken ct)
    {
        await s.ExecuteAsync(
            "UPDATE verification_jobs SET lease_owner = @owner, lease_until = @until, attempts = attempts + 1 WHERE replay_id = @id",
            ct, ("@owner", owner), ("@until", leaseUntil), ("@id", replayId)).ConfigureAwait(false);
        return await s.SingleAsync("SELECT data FROM replays WHERE id = @id", r => (byte[])r.GetValue(0), ct, ("@id", replayId)).ConfigureAwait(false)
            ?? throw new InvalidOperationException($"The replay of job {replayId} is missing.");
    }

    private static RunVerification? VerdictOf(DbDataReader r, int first)
    {
        if (r.GetString(first) != ScoreVerification.DONE)
        {
            return null;
        }

        return new RunVerification(
            Enum.Parse<VerificationVerdict>(r.GetString(first + 2)),
            r.IsDBNull(first + 3) ? null : (int)r.GetInt64(first + 3),
            r.IsDBNull(first + 4) ? null : (float)r.GetDouble(first + 4),
            r.IsDBNull(first + 5) ? null : (float)r.GetDouble(first + 5),
            r.IsDBNull(first + 6) ? null : (int)r.GetInt64(first + 6),
            r.IsDBNull(first + 7) ? "" : r.GetString(first + 7));
    }

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();
}

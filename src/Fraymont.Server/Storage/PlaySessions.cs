namespace Fraymont.Server.Storage;

/// <summary>
/// Play sessions: a start opens one for the user; an end closes the latest exactly once and counts its score. The
/// ranking's figure, the user's best, is raised only by a verified run that began at the first stage, when its
/// verification job finishes.
/// </summary>
public sealed class PlaySessions(IDatabase database, TimeProvider clock)
{
    private const string LATEST = "SELECT id, started_at, ended_at, score, time, hp, mode, start_stage, appli_version FROM play_sessions WHERE user_id = @user ORDER BY id DESC LIMIT 1";

    /// <param name="retry">A re-sent start whose first answer was lost keeps the session it opened.</param>
    /// <returns>The session's id.</returns>
    public Task<long> StartAsync(long userId, RunStart start, bool retry, CancellationToken cancellationToken) =>
        database.WriteAsync(async (s, ct) =>
        {
            if (retry)
            {
                var latest = await s.SingleAsync(LATEST + s.Dialect.LockRows, Read, ct, ("@user", userId)).ConfigureAwait(false);
                if (latest is { EndedAt: null })
                {
                    return latest.Id;
                }
            }

            return Convert.ToInt64(await s.ScalarAsync(
                "INSERT INTO play_sessions (user_id, started_at, start_stage, appli_version) VALUES (@user, @now, @stage, @version) RETURNING id",
                ct, ("@user", userId), ("@now", Now), ("@stage", (long)start.Stage), ("@version", start.AppliVersion)).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
        }, cancellationToken);

    /// <param name="timeTolerance">When set, a run may report at most the session's real duration plus this.</param>
    /// <param name="versions">
    /// The operator's switches the version is checked against: the version that opened the session, whatever the end
    /// claims, so a session opened by a version refused since cannot be ended by claiming a newer one.
    /// </param>
    /// <param name="replay">
    /// The run's replay: stored with a pending verification job claimed by <paramref name="owner"/> for
    /// <paramref name="lease"/>, and the end is ranked only once the job finds it genuine. Without one the end is
    /// counted unverified and never ranked.
    /// </param>
    public Task<RunEndResult> EndAsync(long userId, RunEnd end, TimeSpan? timeTolerance, OperatorSettings versions, SubmittedReplay? replay, string owner, TimeSpan lease, CancellationToken cancellationToken) =>
        database.WriteAsync(async (s, ct) =>
        {
            var latest = await s.SingleAsync(LATEST + s.Dialect.LockRows, Read, ct, ("@user", userId)).ConfigureAwait(false);
            if (latest is null)
            {
                return new RunEndResult(EndOutcome.NoSession);
            }

            if (latest.EndedAt is not null)
            {
                // A retry carries the same replay as the end it repeats; its verdict is the first one's.
                var sent = await s.SingleAsync(
                    "SELECT id, sha256 FROM replays WHERE session_id = @session", r => (Id: r.GetInt64(0), Sha: (string?)r.GetString(1)), ct, ("@session", latest.Id)).ConfigureAwait(false);
                var same = latest.End == end && (sent.Sha ?? "") == (replay?.Sha256 ?? "");
                return same ? new RunEndResult(EndOutcome.AlreadyCounted, sent.Sha is null ? null : sent.Id) : new RunEndResult(EndOutcome.AlreadyClosed);
            }

            if (!versions.Admits(latest.Start.AppliVersion))
            {
                return new RunEndResult(EndOutcome.OldVersion);
            }

            var now = Now;
            if (timeTolerance is { } tolerance && end.Time * 1000.0 > now - latest.StartedAt + tolerance.TotalMilliseconds)
            {
                return new RunEndResult(EndOutcome.TooFast);
            }

            if (replay is not null)
            {
                if (replay.StartStage != latest.Start.Stage)
                {
                    return new RunEndResult(EndOutcome.ReplayOfOtherRun);
                }

                if (await s.ScalarAsync("SELECT 1 FROM replays WHERE seed = @seed AND ranked = 1", ct, ("@seed", replay.SeedText)).ConfigureAwait(false) is not null)
                {
                    return new RunEndResult(EndOutcome.ReplaySeen);
                }
            }

            await s.ExecuteAsync(
                "UPDATE play_sessions SET ended_at = @now, score = @score, time = @time, hp = @hp, mode = @mode WHERE id = @id",
                ct, ("@now", now), ("@score", end.Score), ("@time", end.Time), ("@hp", end.Hp), ("@mode", end.Mode), ("@id", latest.Id)).ConfigureAwait(false);
            await s.ExecuteAsync(
                "INSERT INTO scores (user_id, session_id, score, time, hp, mode, created_at, verification) VALUES (@user, @session, @score, @time, @hp, @mode, @now, @verification)",
                ct, ("@user", userId), ("@session", latest.Id), ("@score", end.Score), ("@time", end.Time), ("@hp", end.Hp), ("@mode", end.Mode), ("@now", now),
                ("@verification", replay is null ? ScoreVerification.UNVERIFIED : ScoreVerification.PENDING)).ConfigureAwait(false);
            if (replay is null)
            {
                return new RunEndResult(EndOutcome.Counted);
            }

            var replayId = Convert.ToInt64(await s.ScalarAsync(
                "INSERT INTO replays (session_id, user_id, seed, sha256, data, created_at) VALUES (@session, @user, @seed, @sha, @data, @now) RETURNING id",
                ct, ("@session", latest.Id), ("@user", userId), ("@seed", replay.SeedText), ("@sha", replay.Sha256), ("@data", replay.Data), ("@now", now)).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
            await s.ExecuteAsync(
                "INSERT INTO verification_jobs (replay_id, state, lease_owner, lease_until, attempts, created_at) VALUES (@id, @state, @owner, @until, 1, @now)",
                ct, ("@id", replayId), ("@state", ScoreVerification.PENDING), ("@owner", owner), ("@until", now + (long)lease.TotalMilliseconds), ("@now", now)).ConfigureAwait(false);
            return new RunEndResult(EndOutcome.Counted, replayId);
        }, cancellationToken);

    /// <summary>How many scores the user has had counted.</summary>
    public Task<long> CountScoresAsync(long userId, CancellationToken cancellationToken) =>
        database.ReadAsync(async (s, ct) => Convert.ToInt64(await s.ScalarAsync("SELECT COUNT(*) FROM scores WHERE user_id = @user", ct, ("@user", userId)).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture), cancellationToken);

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private static Session Read(System.Data.Common.DbDataReader r) => new(
        r.GetInt64(0),
        r.GetInt64(1),
        r.IsDBNull(2) ? null : r.GetInt64(2),
        r.IsDBNull(2) ? default : new RunEnd(r.GetInt64(3), r.GetDouble(4), r.GetDouble(5), r.GetInt64(6)),
        new RunStart((int)r.GetInt64(7), r.IsDBNull(8) ? null : r.GetString(8)));

    private sealed record Session(long Id, long StartedAt, long? EndedAt, RunEnd End, RunStart Start);
}

namespace Fraymont.Server.Storage;

/// <summary>
/// Play sessions: a start opens one for the user; an end closes the latest exactly once and counts its score. Only a
/// run that began at the first stage raises the user's best score, the ranking's figure.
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
    public Task<EndOutcome> EndAsync(long userId, RunEnd end, TimeSpan? timeTolerance, OperatorSettings versions, CancellationToken cancellationToken) =>
        database.WriteAsync(async (s, ct) =>
        {
            var latest = await s.SingleAsync(LATEST + s.Dialect.LockRows, Read, ct, ("@user", userId)).ConfigureAwait(false);
            if (latest is null)
            {
                return EndOutcome.NoSession;
            }

            if (latest.EndedAt is not null)
            {
                return latest.End == end ? EndOutcome.AlreadyCounted : EndOutcome.AlreadyClosed;
            }

            if (!versions.Admits(latest.Start.AppliVersion))
            {
                return EndOutcome.OldVersion;
            }

            var now = Now;
            if (timeTolerance is { } tolerance && end.Time * 1000.0 > now - latest.StartedAt + tolerance.TotalMilliseconds)
            {
                return EndOutcome.TooFast;
            }

            await s.ExecuteAsync(
                "UPDATE play_sessions SET ended_at = @now, score = @score, time = @time, hp = @hp, mode = @mode WHERE id = @id",
                ct, ("@now", now), ("@score", end.Score), ("@time", end.Time), ("@hp", end.Hp), ("@mode", end.Mode), ("@id", latest.Id)).ConfigureAwait(false);
            await s.ExecuteAsync(
                "INSERT INTO scores (user_id, session_id, score, time, hp, mode, created_at) VALUES (@user, @session, @score, @time, @hp, @mode, @now)",
                ct, ("@user", userId), ("@session", latest.Id), ("@score", end.Score), ("@time", end.Time), ("@hp", end.Hp), ("@mode", end.Mode), ("@now", now)).ConfigureAwait(false);
            if (latest.Start.Ranked)
            {
                await s.ExecuteAsync(
                    "UPDATE users SET best_score = @score WHERE id = @user AND (best_score IS NULL OR best_score < @score)",
                    ct, ("@score", end.Score), ("@user", userId)).ConfigureAwait(false);
            }

            return EndOutcome.Counted;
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

using Fraymont.Server.Storage;

namespace Fraymont.Server.Ranking;

/// <summary>
/// The ranking as the page shows it: each user's best verified run begun at the first stage, highest score first
/// (a faster stopwatch, then the earlier run, first among equals), with the replay that proved it.
/// </summary>
public sealed class RankingBoard(IDatabase database)
{
    public const int SHOWN = 100;

    private const string BEST_RUNS = """
        SELECT user_id, nsid, score, time, hp, created_at, replay_id FROM (
            SELECT sc.user_id, u.nsid, sc.score, sc.time, sc.hp, sc.created_at, r.id AS replay_id,
                ROW_NUMBER() OVER (PARTITION BY sc.user_id ORDER BY sc.score DESC, sc.time ASC, sc.id ASC) AS nth
            FROM scores sc
            JOIN play_sessions p ON p.id = sc.session_id
            JOIN replays r ON r.session_id = sc.session_id
            JOIN users u ON u.id = sc.user_id
            WHERE sc.verification = @verified AND p.start_stage = 1 AND u.banned = 0
        ) best WHERE nth = 1 ORDER BY score DESC, time ASC, replay_id ASC LIMIT @max
        """;

    /// <summary>The top <paramref name="max"/> runs with their places; equal scores share a place.</summary>
    public async Task<IReadOnlyList<RankedRun>> TopAsync(int max, CancellationToken cancellationToken)
    {
        var rows = await database.ReadAsync(
            (s, ct) => s.ListAsync(
                BEST_RUNS,
                r => (User: r.GetInt64(0), Nsid: r.GetString(1), Score: r.GetInt64(2), Time: r.GetDouble(3), Hp: r.GetDouble(4), At: r.GetInt64(5), Replay: r.GetInt64(6)),
                ct, ("@verified", ScoreVerification.VERIFIED), ("@max", (long)max)),
            cancellationToken).ConfigureAwait(false);
        var runs = new List<RankedRun>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var place = i > 0 && rows[i - 1].Score == row.Score ? runs[i - 1].Place : i + 1;
            runs.Add(new RankedRun(place, row.User, row.Nsid, row.Score, row.Time, row.Hp, DateTimeOffset.FromUnixTimeMilliseconds(row.At), row.Replay));
        }

        return runs;
    }

    /// <summary>The ranked best of the player known by <paramref name="nsid"/>; null for a player without one, or unknown.</summary>
    public Task<long?> BestOfAsync(string nsid, CancellationToken cancellationToken) =>
        database.ReadAsync(
            async (s, ct) => await s.ScalarAsync("SELECT best_score FROM users WHERE nsid = @nsid", ct, ("@nsid", nsid)).ConfigureAwait(false) is { } best
                ? Convert.ToInt64(best, System.Globalization.CultureInfo.InvariantCulture)
                : (long?)null,
            cancellationToken);

    /// <summary>The bytes of a replay that proved a ranked run; null for any other (pending, refused, unranked, unknown).</summary>
    public Task<byte[]?> RankedReplayAsync(long replayId, CancellationToken cancellationToken) =>
        database.ReadAsync(
            (s, ct) => s.SingleAsync(
                "SELECT r.data FROM replays r JOIN scores sc ON sc.session_id = r.session_id JOIN play_sessions p ON p.id = r.session_id"
                + " WHERE r.id = @id AND sc.verification = @verified AND p.start_stage = 1",
                r => (byte[]?)r.GetValue(0), ct, ("@id", replayId), ("@verified", ScoreVerification.VERIFIED)).AsTask(),
            cancellationToken);
}

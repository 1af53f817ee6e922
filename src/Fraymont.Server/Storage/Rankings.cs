namespace Fraymont.Server.Storage;

/// <summary>
/// The ranking of users by their best counted score. Counting the users above one on every title call grows
/// with the number of players, so the places come from a sorted snapshot of all best scores, taken again at most
/// every few seconds by one caller while the others use the last one.
/// </summary>
public sealed class Rankings(IDatabase database, TimeProvider clock)
{
    public static readonly TimeSpan SnapshotAge = TimeSpan.FromSeconds(5);

    private Snapshot? _snapshot;
    private int _refreshing;

    /// <returns>The place of a best score (1 for the top, ties share a place) and how many players are ranked.</returns>
    public async Task<(long Place, long Ranked)> PlaceAsync(long best, CancellationToken cancellationToken)
    {
        var snapshot = await CurrentAsync(cancellationToken).ConfigureAwait(false);
        var above = CountAbove(snapshot.Descending, best);
        var place = above + 1;
        return (place, Math.Max(snapshot.Descending.Length, place));
    }

    private async Task<Snapshot> CurrentAsync(CancellationToken cancellationToken)
    {
        var snapshot = Volatile.Read(ref _snapshot);
        if (snapshot is not null && clock.GetUtcNow() - snapshot.TakenAt < SnapshotAge)
        {
            return snapshot;
        }

        if (snapshot is not null && Interlocked.CompareExchange(ref _refreshing, 1, 0) != 0)
        {
            return snapshot;
        }

        try
        {
            var scores = await database.ReadAsync(
                (s, ct) => s.ListAsync("SELECT best_score FROM users WHERE best_score IS NOT NULL ORDER BY best_score DESC", r => r.GetInt64(0), ct),
                cancellationToken).ConfigureAwait(false);
            snapshot = new Snapshot([.. scores], clock.GetUtcNow());
            Volatile.Write(ref _snapshot, snapshot);
            return snapshot;
        }
        finally
        {
            Volatile.Write(ref _refreshing, 0);
        }
    }

    /// <summary>How many of the scores, sorted from the highest, are higher than <paramref name="score"/>.</summary>
    private static long CountAbove(long[] descending, long score)
    {
        int low = 0, high = descending.Length;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (descending[middle] > score)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }

    private sealed record Snapshot(long[] Descending, DateTimeOffset TakenAt);
}

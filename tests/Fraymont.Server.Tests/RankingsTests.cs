/*
 * Checks the places that Rankings gives from its snapshot of the stored scores, and when that
 * snapshot is taken again. Scores are stored through StoredRuns, time moves only when a test moves
 * the manual clock, and the second test puts a wrapper around the database that counts reads and
 * can hold one open.
 */
using Fraymont.Server.Storage;

namespace Fraymont.Server.Tests;

public sealed class RankingsTests
{
    [Fact]
    public async Task Places_count_the_players_above_share_ties_and_follow_new_scores_once_the_snapshot_is_renewed()
    {
        var ct = TestContext.Current.CancellationToken;
        await using var opened = await TestDatabase.OpenAsync(DatabaseKind.Sqlite);
        var clock = new ManualClock();
        var runs = new StoredRuns(opened.Database, clock);
        async Task ScoreAsync(string device, long score) => await runs.RankedAsync(await runs.UserAsync(device), new RunEnd(score, 1, 1, 1));

        await ScoreAsync("a", 300);
        await ScoreAsync("b", 200);
        await ScoreAsync("c", 200);
        await ScoreAsync("d", 100);
        var rankings = new Rankings(opened.Database, clock);

        // A place is one more than the number of players with a higher score, given with the
        // number of players. The two at 200 have one above them and share place 2; the one at 100
        // has three above, so place 3 is skipped.
        Assert.Equal((1L, 4L), await rankings.PlaceAsync(300, ct));
        Assert.Equal((2L, 4L), await rankings.PlaceAsync(200, ct));
        Assert.Equal((4L, 4L), await rankings.PlaceAsync(100, ct));

        // The snapshot serves until it is exactly its age old, then it is taken again; and again after that.
        await ScoreAsync("e", 400);
        clock.Now += Rankings.SnapshotAge - TimeSpan.FromTicks(1);
        // The 400 is stored already but the snapshot is one tick too young, so 300 is still first
        // of four; the next tick makes it second of five.
        Assert.Equal((1L, 4L), await rankings.PlaceAsync(300, ct));
        clock.Now += TimeSpan.FromTicks(1);
        Assert.Equal((2L, 5L), await rankings.PlaceAsync(300, ct));
        Assert.Equal((1L, 5L), await rankings.PlaceAsync(400, ct));

        await ScoreAsync("f", 500);
        clock.Now += Rankings.SnapshotAge;
        Assert.Equal((3L, 6L), await rankings.PlaceAsync(300, ct));
    }

    [Theory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task While_one_caller_renews_the_snapshot_the_others_get_the_last_one_at_once(DatabaseKind kind)
    {
        var ct = TestContext.Current.CancellationToken;
        await using var opened = await TestDatabase.OpenAsync(kind);
        var clock = new ManualClock();
        var runs = new StoredRuns(opened.Database, clock);
        async Task ScoreAsync(string device, long score) => await runs.RankedAsync(await runs.UserAsync(device), new RunEnd(score, 1, 1, 1));

        await ScoreAsync("a", 300);
        await ScoreAsync("b", 200);
        await using var reads = new HeldReads(opened.Database);
        // Only the rankings read through the wrapper. The scores are written to the database
        // directly, so storing them neither raises the count nor gets held.
        var rankings = new Rankings(reads, clock);
        Assert.Equal((1L, 2L), await rankings.PlaceAsync(300, ct));
        Assert.Equal(1, reads.Asked);

        await ScoreAsync("c", 400);
        clock.Now += Rankings.SnapshotAge;
        reads.Hold();
        // Not awaited, as it cannot finish before Release. The count is checked straight after the
        // call, so the read must have been asked for by the time PlaceAsync returns its task.
        var renewing = rankings.PlaceAsync(300, ct);
        Assert.Equal(2, reads.Asked);
        await reads.Entered.Within(ct);

        // The renewal's read is open: the others read nothing themselves and are answered from the last snapshot.
        var first = rankings.PlaceAsync(300, ct);
        var second = rankings.PlaceAsync(200, ct);
        Assert.Equal(2, reads.Asked);
        Assert.Equal((1L, 2L), await first.Within(ct));
        Assert.Equal((2L, 2L), await second.Within(ct));
        // Shows that both answers above came while the renewal was still held, not after it.
        Assert.False(renewing.IsCompleted);

        reads.Release();
        Assert.Equal((2L, 3L), await renewing.Within(ct));

        // The renewal landed: a fresh snapshot serves the next callers without another read.
        Assert.Equal((1L, 3L), await rankings.PlaceAsync(400, ct));
        Assert.Equal(2, reads.Asked);
    }
}

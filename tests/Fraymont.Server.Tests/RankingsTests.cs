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

        Assert.Equal((1L, 4L), await rankings.PlaceAsync(300, ct));
        Assert.Equal((2L, 4L), await rankings.PlaceAsync(200, ct));
        Assert.Equal((4L, 4L), await rankings.PlaceAsync(100, ct));

        // The snapshot serves until it is exactly its age old, then it is taken again; and again after that.
        await ScoreAsync("e", 400);
        clock.Now += Rankings.SnapshotAge - TimeSpan.FromTicks(1);
        Assert.Equal((1L, 4L), await rankings.PlaceAsync(300, ct));
        clock.Now += TimeSpan.FromTicks(1);
        Assert.Equal((2L, 5L), await rankings.PlaceAsync(300, ct));
        Assert.Equal((1L, 5L), await rankings.PlaceAsync(400, ct));

        await ScoreAsync("f", 500);
        clock.Now += Rankings.SnapshotAge;
        Assert.Equal((3L, 6L), await rankings.PlaceAsync(300, ct));
    }
}

using Fraymont.Server.Storage;
using Fraymont.Server.Storage.Sqlite;

namespace Fraymont.Server.Tests;

public sealed class RankingsTests
{
    [Fact]
    public async Task Places_count_the_players_above_share_ties_and_follow_new_scores_once_the_snapshot_is_renewed()
    {
        var ct = TestContext.Current.CancellationToken;
        var folder = Directory.CreateTempSubdirectory("rankings-");
        try
        {
            var clock = new ManualClock();
            await using var database = await SqliteDatabase.OpenAsync(Path.Combine(folder.FullName, "r.db"), cancellationToken: ct);
            var users = new Users(database, clock);
            var sessions = new PlaySessions(database, clock);
            async Task ScoreAsync(string device, long score)
            {
                var user = (await users.ResolveAsync(device, 0, ct)).User!;
                await sessions.StartAsync(user.Id, RunStart.FullRun, retry: false, ct);
                Assert.Equal(EndOutcome.Counted, await sessions.EndAsync(user.Id, new RunEnd(score, 1, 1, 1), null, OperatorSettings.Default, ct));
            }

            await ScoreAsync("a", 300);
            await ScoreAsync("b", 200);
            await ScoreAsync("c", 200);
            await ScoreAsync("d", 100);
            var rankings = new Rankings(database, clock);

            Assert.Equal((1L, 4L), await rankings.PlaceAsync(300, ct));
            Assert.Equal((2L, 4L), await rankings.PlaceAsync(200, ct));
            Assert.Equal((4L, 4L), await rankings.PlaceAsync(100, ct));

            await ScoreAsync("e", 400);
            Assert.Equal((1L, 4L), await rankings.PlaceAsync(300, ct));
            clock.Now += Rankings.SnapshotAge + TimeSpan.FromSeconds(1);
            Assert.Equal((2L, 5L), await rankings.PlaceAsync(300, ct));
            Assert.Equal((1L, 5L), await rankings.PlaceAsync(400, ct));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}

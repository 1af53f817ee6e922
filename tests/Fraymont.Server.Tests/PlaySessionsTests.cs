/*
 * Ends one stored run just on and just past the limit of time it may claim. The session is started
 * and ended on a hand-moved clock over a SQLite test database, so the time that passed is exact
 * and the outcome does not depend on the speed of the machine.
 */
using Fraymont.Server.Storage;

namespace Fraymont.Server.Tests;

public sealed class PlaySessionsTests
{
    [Theory]
    [InlineData(12.0, EndOutcome.Counted)]
    [InlineData(12.001, EndOutcome.TooFast)]
    public async Task A_run_may_claim_the_time_that_passed_and_the_tolerance_but_not_a_moment_more(double claimed, EndOutcome expected)
    {
        // Ten seconds pass on the server's clock; with two seconds' tolerance, 12 s is the most a run may claim.
        var ct = TestContext.Current.CancellationToken;
        await using var opened = await TestDatabase.OpenAsync(DatabaseKind.Sqlite);
        var clock = new ManualClock();
        var runs = new StoredRuns(opened.Database, clock);
        var user = await runs.UserAsync("device");
        await runs.Sessions.StartAsync(user, new RunStart(1, "1.0.0"), retry: false, ct);
        clock.Now += TimeSpan.FromSeconds(10);

        // The limit itself still counts: 10 s passed plus 2 s tolerance accepts 12.0, while 12.001
        // is TooFast.
        var ended = await runs.Sessions.EndAsync(user, new RunEnd(100, claimed, 10, 1), TimeSpan.FromSeconds(2), OperatorSettings.Default, StoredRuns.Replay(7), StoredRuns.OWNER, StoredRuns.Lease, ct);
        Assert.Equal(expected, ended.Outcome);
    }
}

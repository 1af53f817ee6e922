/*
 * Ends runs over a device's web calls to check the time they report; the abstract generic class
 * holds the test, and each sealed subclass runs it against the server its fixture supplies.
 */
namespace Fraymont.Server.Tests;

public sealed class SqliteStandaloneRunTests(StandaloneServerFixture server) : StandaloneRunTests<StandaloneServerFixture>(server);

public sealed class PostgresStandaloneRunTests(PostgresStandaloneServerFixture server) : StandaloneRunTests<PostgresStandaloneServerFixture>(server);

public abstract class StandaloneRunTests<TServer>(TServer server) : IClassFixture<TServer>
    where TServer : StandaloneServerFixture
{
    [Fact]
    public async Task A_run_reporting_more_time_than_has_passed_is_refused()
    {
        var device = server.NewDevice();
        await device.PostAsync("/game_start_api.php");

        // The run began a moment ago, so 300 is refused.
        var tooFast = await device.EndAsync(1000, "300", "100");
        Assert.False(tooFast.Succeeded);
        Assert.Equal((1200, "time is longer than the game took."), (tooFast.ErrorStatus, tooFast.ErrorMessage));

        // The refusal left the run open to end.
        Assert.True((await device.EndAsync(1000, "0.5", "100")).Succeeded);
    }
}

/*
 * Starts a second server on the PostgreSQL database of the fixture's server and sends one device's
 * calls to both, to show that they share state through the database. The first test carries a
 * user, a play session and the maintenance switch from one instance to the other; the second races
 * the first calls of a new device. Each test calls Require before it touches the database and
 * disposes its second server at the end.
 */
using Fraymont.Server.Storage;

namespace Fraymont.Server.Tests;

/// <summary>Two server instances on one PostgreSQL database act as one server.</summary>
public sealed class SharedPostgresTests(PostgresOperatorServerFixture first) : IClassFixture<PostgresOperatorServerFixture>
{
    [Fact]
    public async Task Users_sessions_and_switches_are_shared_between_instances()
    {
        first.Require();
        var ct = TestContext.Current.CancellationToken;
        await using var second = await ServerHost.StartAsync(new ServerOptions
        {
            ContentRoot = first.ContentRoot,
            Database = new DatabaseSetting(DatabaseKind.Postgres, first.DatabaseArgument["postgres:".Length..]),
        }, ct);
        var onFirst = first.NewDevice();
        // The client has the same device id but the other server's address, so both instances must
        // resolve it to one user.
        var onSecond = new GameClient(first.Http, second.BaseAddress, onFirst.DeviceUid);

        var uid = (await onFirst.PostAsync("/top_api.php")).Data.GetProperty("user_info").GetProperty("tarn_uid").GetInt64();
        Assert.Equal(uid, (await onSecond.PostAsync("/top_api.php")).Data.GetProperty("user_info").GetProperty("tarn_uid").GetInt64());

        await onFirst.PostAsync("/game_start_api.php");
        Assert.True((await onSecond.EndAsync(700, "10", "10")).Succeeded);
        // The run was started here and ended on the other instance. Repeating the same 700 as a
        // retry succeeds, while the changed score of 800 is refused with 1400.
        Assert.True((await onFirst.EndAsync(700, "10", "10", retryCount: 1)).Succeeded);
        Assert.Equal(1400, (await onFirst.EndAsync(800, "10", "10", retryCount: 2)).ErrorStatus);

        Assert.Equal(System.Net.HttpStatusCode.OK, await first.AdminAsync("maintenance", ("mode", "full")));
        try
        {
            // The second instance may notice the switch with a delay, so the test polls every 100
            // ms for up to ten seconds instead of asserting at once.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            while ((await onSecond.PostAsync("/top_api.php")).ErrorStatus != 7000)
            {
                Assert.True(DateTime.UtcNow < deadline, "the second instance never saw the maintenance switch");
                await Task.Delay(100, ct);
            }
        }
        finally
        {
            // The switch lives in the database the fixture shares between tests, so leaving it on
            // would make later ones fail.
            await first.AdminAsync("maintenance", ("mode", "off"));
        }
    }

    [Fact]
    public async Task The_first_call_of_a_device_on_many_instances_at_once_makes_one_user()
    {
        first.Require();
        var ct = TestContext.Current.CancellationToken;
        await using var second = await ServerHost.StartAsync(new ServerOptions
        {
            ContentRoot = first.ContentRoot,
            Database = new DatabaseSetting(DatabaseKind.Postgres, first.DatabaseArgument["postgres:".Length..]),
        }, ct);
        var device = first.NewDevice();
        // Even numbers go to the first server and odd ones to the second, eight calls each. The
        // query is lazy: the calls start together when WhenAll enumerates it.
        var calls = Enumerable.Range(0, 16).Select(i =>
            new GameClient(first.Http, i % 2 == 0 ? first.Server.BaseAddress : second.BaseAddress, device.DeviceUid).PostAsync("/top_api.php"));

        var answers = await Task.WhenAll(calls);

        Assert.All(answers, a => Assert.True(a.Succeeded, a.ToString()));
        Assert.Single(answers.Select(a => a.Data.GetProperty("user_info").GetProperty("tarn_uid").GetInt64()).Distinct());
    }
}

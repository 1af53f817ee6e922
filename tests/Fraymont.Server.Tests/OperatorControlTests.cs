/*
 * Drives a running server over HTTP, both as a game device and as an operator, and checks that
 * operator switches show up in the answers the game gets. The abstract generic class holds the
 * tests; two sealed subclasses run them with the default fixture and with the PostgreSQL one. A
 * typical test makes a device, changes something through AdminAsync or the admin command, then
 * reads the device's error status. The server is shared by the tests of a subclass, so maintenance
 * and forced updates are switched off in finally blocks before another test runs.
 */
using System.Net;

namespace Fraymont.Server.Tests;

public sealed class SqliteOperatorControlTests(OperatorServerFixture server) : OperatorControlTests<OperatorServerFixture>(server);

public sealed class PostgresOperatorControlTests(PostgresOperatorServerFixture server) : OperatorControlTests<PostgresOperatorServerFixture>(server);

/// <summary>
/// xUnit makes one TServer per concrete subclass but a new test object per test, so whatever a test
/// leaves set on the server is still there for the next one.
/// </summary>
public abstract class OperatorControlTests<TServer>(TServer server) : IClassFixture<TServer>
    where TServer : OperatorServerFixture
{
    /// <summary>
    /// Null leaves the Authorization header out, the empty string sends the scheme without a token,
    /// and TOKEN plus x would get past a comparison that looked at the beginning alone.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("wrong-token")]
    [InlineData(OperatorServerFixture.TOKEN + "x")]
    public async Task The_admin_surface_refuses_a_call_without_the_operator_token(string? token)
    {
        server.Require();
        var ct = TestContext.Current.CancellationToken;
        // One form carries the fields of both maintenance and terms, and Admin drops it for GET.
        // The unknown path must answer 401 here but 404 below with the token, so the token has to
        // be checked before the route is looked up.
        foreach (var (method, path) in new[] { (HttpMethod.Get, "status"), (HttpMethod.Post, "maintenance"), (HttpMethod.Post, "terms"), (HttpMethod.Post, "users/1/ban"), (HttpMethod.Get, "no-such-thing") })
        {
            using var request = server.Admin(method, path, token, ("mode", "full"), ("version", "9"));
            using var response = await server.Http.SendAsync(request, ct);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }

        Assert.Equal(HttpStatusCode.NotFound, await server.AdminAsync("no-such-thing"));
        // A player call still succeeding shows that the refused maintenance request with mode full
        // changed nothing.
        Assert.True((await server.NewDevice().PostAsync("/top_api.php")).Succeeded);
    }

    [Fact]
    public async Task Maintenance_refuses_every_call_or_only_playing_with_the_operators_message()
    {
        var device = server.NewDevice();
        try
        {
            Assert.Equal(HttpStatusCode.OK, await server.AdminAsync("maintenance", ("mode", "full"), ("message", "本日 15時まで")));
            var boot = await device.PostAsync("/appli_check_api.php");
            Assert.Equal(7000, boot.ErrorStatus);
            Assert.Equal("本日 15時まで", boot.ErrorMessage);

            // No message goes with this switch, yet the start call below expects the earlier text:
            // changing the mode without a message keeps the stored one.
            Assert.Equal(HttpStatusCode.OK, await server.AdminAsync("maintenance", ("mode", "parts")));
            Assert.True((await device.PostAsync("/top_api.php")).Succeeded);
            // Mode parts lets the top call through and refuses starting and ending a game with
            // 2002, whereas mode full answered 7000 even to the boot check.
            var start = await device.PostAsync("/game_start_api.php");
            Assert.Equal(2002, start.ErrorStatus);
            Assert.Equal("本日 15時まで", start.ErrorMessage);
            Assert.Equal(2002, (await device.EndAsync(10, "1", "1")).ErrorStatus);
        }
        finally
        {
            await server.AdminAsync("maintenance", ("mode", "off"));
        }

        // A switch made over HTTP must hold for the very next call, so nothing polls here, unlike
        // after the admin command.
        Assert.True((await device.PostAsync("/game_start_api.php")).Succeeded);
        Assert.Equal(HttpStatusCode.BadRequest, await server.AdminAsync("maintenance", ("mode", "sometimes")));
    }

    [Fact]
    public async Task A_forced_update_sends_older_versions_to_the_store()
    {
        // Against a minimum of 1.2.0, version 1.1.9 is lower and refused, 1.2.0 is equal and
        // passes, and beta, which cannot be compared as a number, is refused like an old one.
        var old = server.NewDevice();
        old.AppliVersion = "1.1.9";
        var current = server.NewDevice();
        current.AppliVersion = "1.2.0";
        var unknown = server.NewDevice();
        unknown.AppliVersion = "beta";
        try
        {
            Assert.Equal(HttpStatusCode.OK, await server.AdminAsync("force-update", ("min_version", "1.2.0"), ("store_url", "https://store.example/fraymont")));
            var refused = await old.PostAsync("/appli_check_api.php");
            Assert.Equal(8000, refused.ErrorStatus);
            Assert.Equal("https://store.example/fraymont", refused.ErrorMessage);
            Assert.Equal(8000, (await unknown.PostAsync("/top_api.php")).ErrorStatus);
            Assert.True((await current.PostAsync("/appli_check_api.php")).Succeeded);
        }
        finally
        {
            await server.AdminAsync("force-update", ("min_version", "off"));
        }

        Assert.True((await old.PostAsync("/appli_check_api.php")).Succeeded);
    }

    [Fact]
    public async Task A_new_terms_version_reaches_the_boot_check()
    {
        var device = server.NewDevice();
        var before = (await device.PostAsync("/appli_check_api.php")).System.GetProperty("agree_version").GetString();

        Assert.Equal(HttpStatusCode.OK, await server.AdminAsync("terms", ("version", "2026.12")));
        var after = await device.PostAsync("/appli_check_api.php");

        // Guards against a server that announced 2026.12 already, where the checks below would
        // prove nothing. The new version is not reset, so it stays on the shared server.
        Assert.NotEqual("2026.12", before);
        Assert.Equal("2026.12", after.System.GetProperty("agree_version").GetString());
        Assert.Equal("2026.12", (await device.PostAsync("/top_api.php")).System.GetProperty("agree_version").GetString());
        Assert.Equal(HttpStatusCode.BadRequest, await server.AdminAsync("terms", ("version", "bad version")));
    }

    [Fact]
    public async Task Changed_resources_send_each_player_back_to_boot_once()
    {
        // Both devices call before the change, so the server has seen them with the old resources.
        // One meets 2300 while playing and clears it with a boot check; the other boots first and
        // carries on without being refused.
        var playing = server.NewDevice();
        var booting = server.NewDevice();
        await playing.PostAsync("/top_api.php");
        await booting.PostAsync("/top_api.php");

        Assert.Equal(HttpStatusCode.OK, await server.AdminAsync("resources"));

        Assert.Equal(2300, (await playing.PostAsync("/top_api.php")).ErrorStatus);
        Assert.True((await playing.PostAsync("/appli_check_api.php")).Succeeded);
        Assert.True((await playing.PostAsync("/top_api.php")).Succeeded);
        Assert.True((await booting.PostAsync("/appli_check_api.php")).Succeeded);
        Assert.True((await booting.PostAsync("/game_start_api.php")).Succeeded);
        // A device first seen after the change is not sent back to boot.
        Assert.True((await server.NewDevice().PostAsync("/top_api.php")).Succeeded);
    }

    [Fact]
    public async Task A_banned_user_is_refused_until_the_ban_is_lifted_and_a_user_marked_transferred_hears_it_once()
    {
        var device = server.NewDevice();
        var uid = (await device.PostAsync("/top_api.php")).Data.GetProperty("user_info").GetProperty("tarn_uid").GetInt64();

        Assert.Equal(HttpStatusCode.OK, await server.AdminAsync($"users/{uid}/ban"));
        Assert.Equal(1002, (await device.PostAsync("/top_api.php")).ErrorStatus);
        Assert.Equal(HttpStatusCode.OK, await server.AdminAsync($"users/{uid}/unban"));
        Assert.True((await device.PostAsync("/top_api.php")).Succeeded);

        Assert.Equal(HttpStatusCode.OK, await server.AdminAsync($"users/{uid}/transferred"));
        Assert.Equal(1003, (await device.PostAsync("/top_api.php")).ErrorStatus);
        // The 1003 answer uses up the transferred mark: the next call from the same device
        // succeeds, but under a different tarn_uid.
        Assert.NotEqual(uid, (await device.PostAsync("/top_api.php")).Data.GetProperty("user_info").GetProperty("tarn_uid").GetInt64());
        Assert.Equal(HttpStatusCode.NotFound, await server.AdminAsync("users/999999999/ban"));
    }

    [Fact]
    public async Task The_admin_command_switches_maintenance_and_force_update_on_the_running_server()
    {
        var device = server.NewDevice();
        var db = server.DatabaseArgument;
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, await ServerProgram.RunAsync(["admin", "--db", db, "maintenance", "full", "--message", "点検中"], output, new StringWriter()));
            Assert.Contains("maintenance: full", output.ToString());
            var refused = await EventuallyAsync(device, "/top_api.php", 7000);
            Assert.Equal("点検中", refused.ErrorMessage);

            Assert.Equal(0, await ServerProgram.RunAsync(["admin", "--db", db, "maintenance", "off"], new StringWriter(), new StringWriter()));
            Assert.Equal(0, await ServerProgram.RunAsync(["admin", "--db", db, "force-update", "9.0", "--store-url", "https://store.example/u"], new StringWriter(), new StringWriter()));
            // Until the server has picked up both writes, the device may still get 7000 from the
            // maintenance just switched off; polling passes over such answers until 8000 arrives.
            Assert.Equal("https://store.example/u", (await EventuallyAsync(device, "/appli_check_api.php", 8000)).ErrorMessage);
        }
        finally
        {
            await ServerProgram.RunAsync(["admin", "--db", db, "maintenance", "off"], new StringWriter(), new StringWriter());
            await ServerProgram.RunAsync(["admin", "--db", db, "force-update", "off"], new StringWriter(), new StringWriter());
        }

        // Status 0 is success. Waiting for it keeps a still cached forced update from refusing
        // calls in the next test.
        await EventuallyAsync(device, "/appli_check_api.php", 0);
    }

    /// <summary>
    /// The first four values do not fit their verbs, such as a ban whose user is not a number, and
    /// the last verb is unknown. Refusal means exit status 2 and text on the error writer, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("maintenance", "sometimes")]
    [InlineData("force-update", "soon")]
    [InlineData("terms", "two words")]
    [InlineData("ban", "someone")]
    [InlineData("unknown-verb", "x")]
    public async Task The_admin_command_refuses_what_it_cannot_apply_with_exit_status_2(string verb, string value)
    {
        server.Require();
        var errors = new StringWriter();
        Assert.Equal(2, await ServerProgram.RunAsync(["admin", "--db", server.DatabaseArgument, verb, value], new StringWriter(), errors));
        Assert.NotEmpty(errors.ToString());
    }

    /// <summary>The admin command writes the database; the server's cached switches follow within a second.</summary>
    private static async Task<Envelope> EventuallyAsync(GameClient device, string path, int errorStatus)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (true)
        {
            var answer = await device.PostAsync(path);
            // The deadline is looked at after an answer, so at least one call is made. On a match
            // the assertion below holds trivially; once ten seconds have passed it fails the test
            // and shows the last status received.
            if (answer.ErrorStatus == errorStatus || DateTime.UtcNow > deadline)
            {
                Assert.Equal(errorStatus, answer.ErrorStatus);
                return answer;
            }

            await Task.Delay(100, TestContext.Current.CancellationToken);
        }
    }
}

/*
 * Runs a game server and sends it claims a cheating client could make, checking what is refused
 * from the server's own knowledge. The abstract generic classes hold the tests, and the sealed
 * ones at the top run them against SQLite and PostgreSQL by naming a fixture. xUnit builds one
 * fixture per test class, so the server, its database, its log and the new-user allowance are
 * shared by the tests of that class. Tests therefore take fresh devices from server.NewDevice and
 * undo server-wide settings they change. A run opens with /game_start_api.php and closes with
 * EndAsync, in that order.
 */
using System.Net;
using Fraymont.Server.Api;
using Microsoft.Extensions.DependencyInjection;

namespace Fraymont.Server.Tests;

public sealed class SqliteCheatingTests(OperatorServerFixture server) : CheatingTests<OperatorServerFixture>(server);

public sealed class PostgresCheatingTests(PostgresOperatorServerFixture server) : CheatingTests<PostgresOperatorServerFixture>(server);

public sealed class SqliteNewAccountTests(NewAccountLimitedFixture server) : NewAccountTests<NewAccountLimitedFixture>(server);

public sealed class PostgresNewAccountTests(PostgresNewAccountLimitedFixture server) : NewAccountTests<PostgresNewAccountLimitedFixture>(server);

/// <summary>A server whose allowance of new users per address counts the loopback, on a clock the test moves.</summary>
public class NewAccountLimitedFixture : GameServerFixture
{
    /// <summary>
    /// Public because the test sizes its loop by it: the allowance must be used up exactly before
    /// the first refusal is expected.
    /// </summary>
    public const int BURST = 4;

    public static readonly TimeSpan Period = TimeSpan.FromHours(1);

    /// <summary>
    /// The initialiser runs before the base class's constructor, so Clock has an instance to return
    /// however early it is read.
    /// </summary>
    public ManualClock ManualClock { get; } = new();

    protected override TimeProvider Clock => ManualClock;

    /// <summary>
    /// Two per hour after a burst of four means one new user is earned every 30 minutes.
    /// CountsLoopback is needed because the test's own requests come from the loopback address. The
    /// other limits keep their embedded values.
    /// </summary>
    protected override ServerLimits Limits => ServerLimits.Embedded with
    {
        NewAccountsPerAddress = new(Burst: BURST, Count: 2, Period: Period, CountsLoopback: true),
    };
}

public sealed class PostgresNewAccountLimitedFixture : NewAccountLimitedFixture
{
    protected override bool OnPostgres => true;
}

/// <summary>
/// The allowance and the clock live in the shared fixture, so a second test added here would start
/// with whatever this one left: no allowance and a clock half an hour on.
/// </summary>
public abstract class NewAccountTests<TServer>(TServer server) : IClassFixture<TServer>
    where TServer : NewAccountLimitedFixture
{
    [Fact]
    public async Task One_address_makes_a_burst_of_new_users_then_one_per_half_period_while_known_devices_go_on()
    {
        // ToList runs NewDevice once per device, so known[0] below is a device the server has
        // already met.
        var known = Enumerable.Range(0, NewAccountLimitedFixture.BURST).Select(_ => server.NewDevice()).ToList();
        foreach (var device in known)
        {
            Assert.True((await device.PostAsync("/top_api.php")).Succeeded);
        }

        using (var refused = await server.NewDevice().SendAsync("/top_api.php", null))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            // The clock has not moved since the burst, so the wait is the full interval: 1 hour /
            // 2 = 30 minutes.
            Assert.Equal(TimeSpan.FromMinutes(30), refused.Headers.RetryAfter?.Delta);
        }

        // A device the server knows makes no new user, so it passes while the address's allowance
        // is empty.
        Assert.True((await known[0].PostAsync("/top_api.php")).Succeeded);

        // Two each hour: one more after half an hour, not a second before.
        server.ManualClock.Now += (NewAccountLimitedFixture.Period / 2) - TimeSpan.FromSeconds(1);
        using (var early = await server.NewDevice().SendAsync("/top_api.php", null))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, early.StatusCode);
            Assert.Equal(TimeSpan.FromSeconds(1), early.Headers.RetryAfter?.Delta);
        }

        // This second completes the half hour. It earns exactly one user, so the first new device
        // gets in and the next is refused.
        server.ManualClock.Now += TimeSpan.FromSeconds(1);
        Assert.True((await server.NewDevice().PostAsync("/top_api.php")).Succeeded);
        using var again = await server.NewDevice().SendAsync("/top_api.php", null);
        Assert.Equal(HttpStatusCode.TooManyRequests, again.StatusCode);
    }
}

/// <summary>Ends a client can forge without a replay, refused by what the server itself knows.</summary>
public abstract class CheatingTests<TServer>(TServer server) : IClassFixture<TServer>
    where TServer : OperatorServerFixture
{
    private static readonly RunLimits Limits = RunLimits.ForBundledGame;

    /// <summary>
    /// The most the battle alone may score. The rows below add the bonuses to it, so they follow
    /// the bundled game's limits if those change.
    /// </summary>
    private static long Battle => Limits.MaxBattleScore;

    /// <summary>Time, hit points, score and whether the end is taken: each bound at and one point beside it.</summary>
    public static TheoryData<string, string, long, bool> Ends => new()
    {
        // Within 240 s: the time bonus, 50 a whole hit point, no perfect bonus short of full hit points.
        { "100", "10", Battle + 14_000 + 500, true },
        { "100", "10", Battle + 14_000 + 501, false },
        { "100", "499.5", Battle + 14_000 + (499 * 50), true },
        { "100", "499.5", Battle + 14_000 + (499 * 50) + 1, false },
        { "100", "500", Battle + 14_000 + 25_000 + 5000, true },
        { "100", "500", Battle + 14_000 + 25_000 + 5001, false },
        { "240", "10", Battle + 500, true },
        { "240", "10", Battle + 501, false },

        // Past 240 s the battle's score alone, whatever the hit points.
        { "240.01", "500", Battle, true },
        { "240.01", "500", Battle + 1, false },
        { "3000", "10", Battle + 1, false },

        // A dead player sends no end.
        { "100", "0", 1000, false },
        { "100", "0.0", 1000, false },
        { "100", "0.01", 1000, true },
    };

    /// <summary>
    /// A run must be started first, or the end would fail for want of a session instead of for its
    /// score. Worked row: 100 s and 499.5 hit points allow Battle + 14,000 + 499 * 50 = Battle +
    /// 38,950, because the half point is dropped; one point more is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ends))]
    public async Task The_score_is_bounded_by_what_the_time_and_hit_points_allow(string time, string hp, long score, bool taken)
    {
        var device = server.NewDevice();
        Assert.True((await device.PostAsync("/game_start_api.php")).Succeeded);

        var end = await device.EndAsync(score, time, hp);

        Assert.Equal(taken, end.Succeeded);
        if (!taken)
        {
            Assert.Equal(ApiErrorCode.DATA_MISMATCH, end.ErrorStatus);
            // A refused end leaves the session open: the same device can still close it with a
            // plausible score, without a new start.
            Assert.True((await device.EndAsync(1000, "100", "10")).Succeeded);
        }
    }

    [Fact]
    public async Task An_end_without_its_replay_is_counted_but_never_ranked()
    {
        var device = server.NewDevice();
        Assert.True((await device.PostAsync("/game_start_api.php", ("stage", "1"))).Succeeded);
        Assert.True((await device.EndAsync(20_000, "200", "400")).Succeeded);
        // The same end sent again as a retry is accepted too, and the ranking below must still be
        // empty after both.
        Assert.True((await device.EndAsync(20_000, "200", "400", retryCount: 1)).Succeeded);

        Assert.Equal("ランキング 記録なし", (await device.PostAsync("/top_api.php")).Data.GetProperty("ranking").GetString());
    }

    [Theory]
    [InlineData("0")]
    [InlineData("9")]
    [InlineData("-1")]
    [InlineData("1.5")]
    [InlineData("")]
    [InlineData("x")]
    public async Task A_start_at_a_stage_the_game_does_not_have_is_refused(string stage)
    {
        var device = server.NewDevice();
        var start = await device.PostAsync("/game_start_api.php", ("stage", stage));

        Assert.Equal(ApiErrorCode.DATA_MISMATCH, start.ErrorStatus);
        // The refused start opened no session, so an end that would otherwise be plausible has
        // nothing to close.
        Assert.Equal(ApiErrorCode.RETRY_ERROR, (await device.EndAsync(1000, "100", "10")).ErrorStatus);
    }

    [Fact]
    public async Task A_session_counts_the_version_it_was_opened_with_whatever_its_end_claims()
    {
        var device = server.NewDevice();
        device.AppliVersion = "1.1.0";
        Assert.True((await device.PostAsync("/game_start_api.php")).Succeeded);
        try
        {
            Assert.Equal(HttpStatusCode.OK, await server.AdminAsync("force-update", ("min_version", "1.2.0")));
            // From here the device claims the new version, yet its open session was started as
            // 1.1.0, below the minimum of 1.2.0. The end is refused for the session's version,
            // while a new start under 1.2.0 plays through.
            device.AppliVersion = "1.2.0";

            Assert.Equal(ApiErrorCode.FORCE_UPDATE, (await device.EndAsync(1000, "100", "10")).ErrorStatus);
            Assert.True((await device.PostAsync("/game_start_api.php")).Succeeded);
            Assert.True((await device.EndAsync(1000, "100", "10")).Succeeded);
        }
        finally
        {
            // The minimum version is server-wide and the server is shared, so it is lifted even
            // when an assertion fails; otherwise it would apply to the devices of later tests.
            await server.AdminAsync("force-update", ("min_version", "off"));
        }
    }

    [Fact]
    public async Task Neither_the_database_nor_the_log_holds_a_device_id()
    {
        var device = server.NewDevice();
        Assert.True((await device.PostAsync("/top_api.php")).Succeeded);
        Assert.True((await device.PostAsync("/device_registration_api.php", ("device_name", "Desk"))).Succeeded);
        Assert.True((await device.PostAsync("/game_start_api.php")).Succeeded);
        // Zero hit points make this an end the server refuses, so the log is searched after a
        // refusal as well as after successes.
        await device.EndAsync(1000, "100", "0");

        var stored = await server.Server.Database.ReadAsync((s, ct) => s.ListAsync("SELECT device_uid FROM devices", r => r.GetString(0), ct));
        Assert.DoesNotContain(device.DeviceUid, stored);
        // Finding the hash shows that the device was stored, so the absence of the plain id above
        // does not come from an empty table.
        Assert.Contains(server.Server.Services.GetRequiredService<Storage.DeviceKey>().Hash(device.DeviceUid), stored);
        Assert.DoesNotContain(server.Logs.Entries, e => e.ToString().Contains(device.DeviceUid, StringComparison.Ordinal));
    }
}

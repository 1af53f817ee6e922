/*
 * Plays the move of a user between devices through the server's API, on SQLite and on PostgreSQL.
 * One device stores an id and password with action 1, and another claims the user by sending the
 * same pair with action 2. A refused claim is still a successful call whose status field is false,
 * so the tests check the call and the field separately. Tests of a class share one server, and
 * each therefore works with new devices of its own.
 */
namespace Fraymont.Server.Tests;

public sealed class SqliteTransferTests(GameServerFixture server) : TransferTests<GameServerFixture>(server);

public sealed class PostgresTransferTests(PostgresGameServerFixture server) : TransferTests<PostgresGameServerFixture>(server);

public abstract class TransferTests<TServer>(TServer server) : IClassFixture<TServer>
    where TServer : GameServerFixture
{
    /// <summary>
    /// Builds the form fields for one transfer call. Action 1 stores the id and password and action
    /// 2 fetches the user; the last test sends 3, which is answered with error 1200.
    /// </summary>
    private static (string, string)[] Transfer(string id, string password, int action) =>
        [("device_name", "Desk"), ("platform_id", "9"), ("transfer_id", id), ("password", password), ("transfer_action", action.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    [Fact]
    public async Task A_user_moves_to_a_second_device_and_the_first_hears_it_once_then_starts_anew()
    {
        var first = server.NewDevice("first");
        var registered = await first.PostAsync("/user_registration_api.php");
        Assert.True((await first.PostAsync("/device_registration_api.php", ("device_name", "Old phone"))).Succeeded);
        var uid = registered.Data.GetProperty("tarn_uid").GetInt64();
        var code = registered.Data.GetProperty("private_code").GetString()!;
        var stored = await first.PostAsync("/user_standard_transfer_api.php", Transfer(code, "open sesame", 1));
        Assert.True(stored.Succeeded, stored.ToString());
        Assert.True(stored.Data.GetProperty("status").GetBoolean());

        var second = server.NewDevice("second");
        var fetched = await second.PostAsync("/user_standard_transfer_api.php", Transfer(code, "open sesame", 2));
        Assert.True(fetched.Succeeded, fetched.ToString());
        Assert.True(fetched.Data.GetProperty("status").GetBoolean());
        Assert.Equal(uid, fetched.Data.GetProperty("tarn_uid").GetInt64());
        Assert.Equal(code, fetched.Data.GetProperty("private_code").GetString());
        Assert.Equal(32, fetched.Data.GetProperty("secret_key").GetString()!.Length);
        Assert.False(string.IsNullOrEmpty(fetched.Data.GetProperty("install_token").GetString()));
        // The fetch must have tied the second device to the user, so an ordinary call from it now
        // finds the same uid.
        Assert.Equal(uid, (await second.PostAsync("/top_api.php")).Data.GetProperty("user_info").GetProperty("tarn_uid").GetInt64());

        // The device that lost its user is told so by a single 1003. Its next identical call
        // succeeds with a different uid, so the order of these two calls matters.
        var told = await first.PostAsync("/top_api.php");
        Assert.False(told.Succeeded);
        Assert.Equal(1003, told.ErrorStatus);

        var afresh = await first.PostAsync("/top_api.php");
        Assert.True(afresh.Succeeded, afresh.ToString());
        Assert.NotEqual(uid, afresh.Data.GetProperty("user_info").GetProperty("tarn_uid").GetInt64());
    }

    [Fact]
    public async Task A_wrong_id_or_password_is_a_success_with_status_false_and_a_transfer_is_used_once()
    {
        var owner = server.NewDevice();
        var code = (await owner.PostAsync("/user_registration_api.php")).Data.GetProperty("private_code").GetString()!;
        await owner.PostAsync("/user_standard_transfer_api.php", Transfer(code, "right one", 1));

        var thief = server.NewDevice();
        // Each pair spoils the id or the password: wrong, unknown, empty or malformed. The stored
        // transfer must survive all five failures, because the taker below still claims it with
        // the right pair.
        foreach (var (id, password) in new[] { (code, "wrong one"), ("NOSUCHCODE", "right one"), (code, ""), ("", "right one"), ("bad id!", "right one") })
        {
            var refused = await thief.PostAsync("/user_standard_transfer_api.php", Transfer(id, password, 2));
            Assert.True(refused.Succeeded, refused.ToString());
            Assert.False(refused.Data.GetProperty("status").GetBoolean());
        }

        var taker = server.NewDevice();
        Assert.True((await taker.PostAsync("/user_standard_transfer_api.php", Transfer(code, "right one", 2))).Data.GetProperty("status").GetBoolean());
        // The thief now sends the right pair and is refused only because the taker has already
        // used the transfer.
        Assert.False((await thief.PostAsync("/user_standard_transfer_api.php", Transfer(code, "right one", 2))).Data.GetProperty("status").GetBoolean());
    }

    [Fact]
    public async Task An_id_another_user_holds_cannot_be_stored_again()
    {
        var one = server.NewDevice();
        var two = server.NewDevice();
        // Eight random hex digits keep the id from clashing with one that an earlier run left in
        // the same database.
        var id = "SHARED" + Guid.NewGuid().ToString("N")[..8];
        Assert.True((await one.PostAsync("/user_standard_transfer_api.php", Transfer(id, "pass one", 1))).Data.GetProperty("status").GetBoolean());
        // The second user sends a different password, yet the store is refused because the id
        // already belongs to the first.
        Assert.False((await two.PostAsync("/user_standard_transfer_api.php", Transfer(id, "pass two", 1))).Data.GetProperty("status").GetBoolean());
        Assert.Equal(1200, (await two.PostAsync("/user_standard_transfer_api.php", Transfer(id, "pass two", 3))).ErrorStatus);
    }
}

/*
 * Checks that device ids are stored as keyed hashes, how older databases are converted, and which
 * keys a server accepts at start. The database tests run once per DatabaseKind: they make a
 * database, start a ServerHost on it one or more times, and compare the user a device resolves to.
 * That user staying the same across starts is the proof that the key and the stored hashes still
 * fit together. The remaining tests call DeviceKey directly.
 */
using Fraymont.Server.Storage;

namespace Fraymont.Server.Tests;

/// <summary>Devices are kept by the keyed hash of their ids, on SQLite and PostgreSQL alike.</summary>
public sealed class DeviceKeyTests : IAsyncDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case has its own folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("device-key-").FullName;

    [Theory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task Ids_stored_before_hashing_are_converted_in_place_and_keep_their_users(DatabaseKind kind)
    {
        var ct = TestContext.Current.CancellationToken;
        var setting = await NewDatabaseAsync(kind);
        long user;
        await using (var old = await ServerHost.OpenDatabaseAsync(setting, ct))
        {
            // Users works here on the bare database with no key, so the row holds the id as given.
            // The database is closed before a server opens it.
            user = (await new Users(old, TimeProvider.System).ResolveAsync("old-device", 0, ct)).User!.Id;
        }

        // The first start converts the id. The second shows that the conversion is not repeated on
        // a hash, and that the key, not given either time, was kept between starts.
        for (var start = 0; start < 2; start++)
        {
            await using var server = await StartAsync(setting, key: null);
            Assert.Equal(user, await UserOfAsync(server, "old-device"));
            Assert.Equal(0L, await CountAsync(server, "SELECT COUNT(*) FROM devices WHERE device_uid = 'old-device'"));
            // Counted after the request above, because a device that was not recognised would have
            // added a second row.
            Assert.Equal(1L, await CountAsync(server, "SELECT COUNT(*) FROM devices"));
        }
    }

    [Theory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task A_key_the_operator_gave_is_not_stored_is_needed_again_and_another_is_refused(DatabaseKind kind)
    {
        var setting = await NewDatabaseAsync(kind);
        var given = DeviceKey.FromText("operator's own device key 0123456789");
        long user;
        await using (var server = await StartAsync(setting, given))
        {
            user = await UserOfAsync(server, "device-a");
            Assert.Equal(0L, await CountAsync(server, "SELECT COUNT(*) FROM device_key WHERE key_text IS NOT NULL"));
        }

        // A database whose hashes were made with a given key cannot be used without it. The
        // message must name the option that supplies the key.
        var none = await Assert.ThrowsAsync<InvalidDataException>(() => StartAsync(setting, key: null));
        Assert.Contains("--device-key-file", none.Message);
        await Assert.ThrowsAsync<InvalidDataException>(() => StartAsync(setting, DeviceKey.FromText("another key, as long as the first")));

        // Surrounding spaces and a line end are ignored, so a key read from a text file with a
        // final newline still matches.
        await using var again = await StartAsync(setting, DeviceKey.FromText("  operator's own device key 0123456789\n"));
        Assert.Equal(user, await UserOfAsync(again, "device-a"));
    }

    /// <summary>
    /// The second text has 15 characters, one below the limit; the keys in the next test have
    /// exactly 16.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("fifteen chars..")]
    public void A_key_shorter_than_16_characters_is_refused(string text) =>
        Assert.Throws<ArgumentException>(() => DeviceKey.FromText(text));

    [Fact]
    public void Hashes_differ_by_key_and_match_for_text_and_bytes()
    {
        var one = DeviceKey.FromText("sixteen chars 01");
        var two = DeviceKey.FromText("sixteen chars 02");

        Assert.Equal(one.Hash("端末-1"), one.Hash(System.Text.Encoding.UTF8.GetBytes("端末-1")));
        Assert.NotEqual(one.Hash("device"), two.Hash("device"));
        // A 300-character id gives 64 characters, so the stored length does not grow with the id.
        Assert.Equal(64, one.Hash(new string('d', 300)).Length);
        Assert.DoesNotContain("device", one.Hash("device"), StringComparison.Ordinal);
    }

    /// <summary>
    /// The servers are disposed inside each test by await using, before xUnit calls this, so none
    /// is still using the folder.
    /// </summary>
    public ValueTask DisposeAsync()
    {
        Directory.Delete(_folder, recursive: true);
        return ValueTask.CompletedTask;
    }

    private Task<DatabaseSetting> NewDatabaseAsync(DatabaseKind kind) => TestDatabases.NewAsync(kind, _folder);

    private async Task<ServerHost> StartAsync(DatabaseSetting setting, DeviceKey? key) =>
        await ServerHost.StartAsync(new ServerOptions { ContentRoot = _folder, Database = setting, DeviceKey = key }, TestContext.Current.CancellationToken);

    /// <summary>
    /// Asking for the top page also registers an unknown device, so this call can write. Equal
    /// results mean the device was recognised.
    /// </summary>
    private static async Task<long> UserOfAsync(ServerHost server, string deviceUid)
    {
        using var http = new HttpClient();
        var top = await new GameClient(http, server.BaseAddress, deviceUid).PostAsync("/top_api.php");
        return top.Data.GetProperty("user_info").GetProperty("tarn_uid").GetInt64();
    }

    /// <summary>
    /// The scalar arrives as an object, so it is converted to long to compare equal with the 0L and
    /// 1L of the tests.
    /// </summary>
    private static Task<long> CountAsync(ServerHost server, string sql) =>
        server.Database.ReadAsync(async (s, ct) => Convert.ToInt64(await s.ScalarAsync(sql, ct), System.Globalization.CultureInfo.InvariantCulture));
}

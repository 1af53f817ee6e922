/*
 * Exercises the game's HTTP API end to end against a running server, once on each database. The
 * sealed classes close the generic base over a SQLite or a PostgreSQL fixture, and xUnit runs the
 * inherited tests for both. A test usually takes a new device, posts forms as that device and
 * checks the JSON envelope that comes back; effects the answer can't show are read from the
 * server's own storage services through Service. Server and content folder are shared within a
 * class, so tests stay apart by using fresh devices. An end is accepted only after a start.
 */
using System.Net;
using System.Text.Json;
using Fraymont.Server.Api;

namespace Fraymont.Server.Tests;

public sealed class SqliteGameApiTests(GameServerFixture server) : GameApiTests<GameServerFixture>(server);

/// <summary>
/// Where no PostgreSQL is to be had, the fixture returns before it starts a server. Each test then
/// skips in Require, called directly or through NewDevice, before it touches the null Server.
/// </summary>
public sealed class PostgresGameApiTests(PostgresGameServerFixture server) : GameApiTests<PostgresGameServerFixture>(server);

/// <summary>
/// Abstract, so only the closed subclasses run. xUnit builds one TServer per subclass and hands it
/// to a new instance for each test, so what one test writes to the server is still there for the
/// next.
/// </summary>
public abstract class GameApiTests<TServer>(TServer server) : IClassFixture<TServer>
    where TServer : GameServerFixture
{
    [Fact]
    public async Task The_boot_check_succeeds_with_data_and_names_the_terms_version()
    {
        var answer = await server.NewDevice().PostAsync("/appli_check_api.php");

        Assert.True(answer.Succeeded, answer.ToString());
        Assert.False(answer.HasNoData);
        Assert.Equal("1", answer.System.GetProperty("agree_version").GetString());
        Assert.False(answer.System.GetProperty("pending_flag").GetBoolean());
        // Success is marked by the absence of the property: TryGetProperty would return true even
        // for an error whose value is JSON null.
        Assert.False(answer.Root.TryGetProperty("error", out _));
    }

    [Fact]
    public async Task The_title_data_names_the_user_the_device_created_and_stays_the_same_user()
    {
        var device = server.NewDevice();
        var first = await device.PostAsync("/top_api.php");
        // No nsid has been set on the client, so the device id alone has to lead the second call
        // back to the same user.
        var again = await device.PostAsync("/top_api.php");

        Assert.True(first.Succeeded, first.ToString());
        var user = first.Data.GetProperty("user_info");
        Assert.True(user.GetProperty("tarn_uid").GetInt64() > 0);
        Assert.False(string.IsNullOrEmpty(user.GetProperty("nsid").GetString()));
        Assert.Equal(0, first.Data.GetProperty("hidden_flag").GetInt32());
        Assert.False(string.IsNullOrEmpty(first.Data.GetProperty("serial_code").GetString()));
        Assert.False(string.IsNullOrEmpty(first.Data.GetProperty("transfer_code").GetString()));
        Assert.Equal("ランキング 記録なし", first.Data.GetProperty("ranking").GetString());
        // GetRawText compares the JSON as written, so a changed value, a missing field or a
        // different property order in user_info would fail here.
        Assert.Equal(user.GetRawText(), again.Data.GetProperty("user_info").GetRawText());

        var other = await server.NewDevice().PostAsync("/top_api.php");
        Assert.NotEqual(user.GetProperty("tarn_uid").GetInt64(), other.Data.GetProperty("user_info").GetProperty("tarn_uid").GetInt64());
    }

    [Fact]
    public async Task The_stored_nsid_keeps_naming_the_same_user()
    {
        var device = server.NewDevice();
        var top = await device.PostAsync("/top_api.php");
        // From here on the client presents the nsid the server issued, as an installation does
        // once it has stored it. The answer must carry the same nsid back rather than a newly made
        // one.
        device.Nsid = top.Data.GetProperty("user_info").GetProperty("nsid").GetString();

        var again = await device.PostAsync("/top_api.php");

        Assert.Equal(device.Nsid, again.Data.GetProperty("user_info").GetProperty("nsid").GetString());
    }

    [Fact]
    public async Task A_finished_run_with_its_replay_is_counted_once_and_ranks_the_player()
    {
        // The bot runs are recorded once and shared, so the first test to ask waits for the game
        // to play them; later callers get the finished task.
        var replay = await GenuineReplays.FirstAsync();
        var result = GenuineReplays.ResultOf(replay);
        var device = server.NewDevice();
        Assert.True((await device.PostAsync("/game_start_api.php")).Succeeded);

        // Score, time and hp are taken from the replay itself, so the claim and the recording
        // agree. They are written with the invariant culture, which keeps a decimal point whatever
        // the machine's locale, and the replay bytes travel as URL-safe base64.
        var end = await device.PostAsync("/game_end_api.php", [
            new("score", result.Score.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new("time", result.Time.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new("hp", result.Hp.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new("mode", "1"),
            new("replay", System.Buffers.Text.Base64Url.EncodeToString(replay))]);
        Assert.True(end.Succeeded, end.ToString());
        Assert.True(end.HasNoData);

        var top = await device.PostAsync("/top_api.php");
        Assert.Contains($"ベスト {result.Score}点", top.Data.GetProperty("ranking").GetString());
        Assert.Contains("位", top.Data.GetProperty("ranking").GetString());
        // The ranking text shows only a best score, so the stored rows are counted to prove that
        // the run was entered exactly once.
        Assert.Equal(1, await Sessions.CountScoresAsync(await UserOf(device), TestContext.Current.CancellationToken));
    }

    [Fact]
    public async Task A_retried_end_answers_the_same_success_and_counts_nothing_twice()
    {
        var device = server.NewDevice();
        await device.PostAsync("/game_start_api.php");
        var first = await device.EndAsync(5000, "100.25", "250");
        // A client that lost the answer sends the same figures again with a retry count. The
        // session is closed by then, so the server has to recognise the end it already stored and
        // repeat its success instead of refusing or adding a row.
        var retried = await device.EndAsync(5000, "100.25", "250", retryCount: 1);
        var retriedAgain = await device.EndAsync(5000, "100.25", "250", retryCount: 2);

        Assert.True(first.Succeeded);
        Assert.Equal(first.ToString(), retried.ToString());
        Assert.Equal(first.ToString(), retriedAgain.ToString());
        var user = await UserOf(device);
        Assert.Equal(1, await Sessions.CountScoresAsync(user, TestContext.Current.CancellationToken));
    }

    [Fact]
    public async Task A_retried_start_keeps_the_session_it_opened_and_a_new_start_opens_another()
    {
        var device = server.NewDevice();
        var first = (await device.PostAsync("/game_start_api.php")).Data.GetProperty("session_id").GetInt64();
        // The session is still open, so a start marked as a retry gets the same session id back.
        var retried = (await device.PostAsync("/game_start_api.php", retryCount: 1)).Data.GetProperty("session_id").GetInt64();
        Assert.Equal(first, retried);

        await device.EndAsync(10, "1", "1");
        // Also marked as a retry, but the session it could refer to has ended, so a new one is
        // opened.
        var afterEnd = (await device.PostAsync("/game_start_api.php", retryCount: 1)).Data.GetProperty("session_id").GetInt64();
        // Without a retry count a start opens another session even though the previous one is
        // still open.
        var fresh = (await device.PostAsync("/game_start_api.php")).Data.GetProperty("session_id").GetInt64();
        Assert.NotEqual(first, afterEnd);
        Assert.NotEqual(afterEnd, fresh);

        // Only the latest session takes an end; the one left open by the new start is not counted.
        Assert.True((await device.EndAsync(20, "1", "1")).Succeeded);
        // Three sessions were opened: the first ended with 10, the second was abandoned, the third
        // ended with 20. That leaves two scores.
        Assert.Equal(2, await Sessions.CountScoresAsync(await UserOf(device), TestContext.Current.CancellationToken));
    }

    [Fact]
    public async Task A_different_end_on_a_closed_session_and_an_end_without_a_session_are_refused()
    {
        var device = server.NewDevice();
        // This device has never started a game, so there is no session for the end to close.
        var none = await device.EndAsync(100, "10", "10");
        Assert.False(none.Succeeded);
        Assert.Equal((1400, "No game was started."), (none.ErrorStatus, none.ErrorMessage));

        await device.PostAsync("/game_start_api.php");
        Assert.True((await device.EndAsync(100, "10", "10")).Succeeded);
        // The retry count doesn't excuse changed figures: 999 is not the 100 stored for the closed
        // session, so this is refused, and the count below stays at one.
        var different = await device.EndAsync(999, "10", "10", retryCount: 1);

        Assert.False(different.Succeeded);
        Assert.Equal((1400, "This game has already ended."), (different.ErrorStatus, different.ErrorMessage));
        Assert.Equal(1, await Sessions.CountScoresAsync(await UserOf(device), TestContext.Current.CancellationToken));
    }

    /// <summary>
    /// These texts are part of what the API answers and are compared exactly, so rewording one on
    /// the server must be matched here.
    /// </summary>
    private const string SCORE_REFUSED = "score is missing or out of range.";
    private const string TIME_REFUSED = "time is missing or out of range.";
    private const string HP_REFUSED = "hp is missing or out of range.";
    private const string MODE_REFUSED = "mode is missing or unknown.";

    /// <summary>
    /// Each row is score, time, hp, mode and the expected refusal, with one field wrong at a time.
    /// With the accepted rows of An_end_at_the_limits_of_its_fields_is_counted they pin the ranges:
    /// hp above 0 and up to 500, time from 0 to below 3600, score a whole number from 0 to
    /// MaxScore. "1." with 31 zeros is 33 characters, refused for its length although its value is
    /// 1. The last row has every field in range, but MaxScore is too much for 100 seconds and 10
    /// hit points together.
    /// </summary>
    public static TheoryData<string, string, string, string, string> ImplausibleEnds => new()
    {
        { "2000000", "100", "100", "1", SCORE_REFUSED },
        { (RunLimits.ForBundledGame.MaxScore + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "100", "100", "1", SCORE_REFUSED },
        { "-1", "100", "100", "1", SCORE_REFUSED },
        { "12.5", "100", "100", "1", SCORE_REFUSED },
        { "1000", "100", "501", "1", HP_REFUSED },
        { "1000", "100", "500.01", "1", HP_REFUSED },
        { "1000", "100", "-1", "1", HP_REFUSED },
        { "1000", "100", "0", "1", HP_REFUSED },
        { "1000", "100", "NaN", "1", HP_REFUSED },
        { "1000", "Infinity", "10", "1", TIME_REFUSED },
        { "1000", "3600", "10", "1", TIME_REFUSED },
        { "1000", "-0.01", "10", "1", TIME_REFUSED },
        { "1000", "100", "10", "2", MODE_REFUSED },
        { "1000", "100", "10", "0", MODE_REFUSED },
        { "1000", "100", "10", "", MODE_REFUSED },
        { "", "100", "10", "1", SCORE_REFUSED },
        { "1000", "abc", "10", "1", TIME_REFUSED },
        { "1000", "", "10", "1", TIME_REFUSED },
        { "1000", "1." + new string('0', 31), "10", "1", TIME_REFUSED },
        { "1000", "100", "", "1", HP_REFUSED },
        { RunLimits.ForBundledGame.MaxScore.ToString(System.Globalization.CultureInfo.InvariantCulture), "100", "10", "1", "score is more than the time and hit points allow." },
    };

    [Theory]
    [MemberData(nameof(ImplausibleEnds))]
    public async Task An_implausible_end_is_refused_and_leaves_the_session_open(string score, string time, string hp, string mode, string reason)
    {
        var device = server.NewDevice();
        await device.PostAsync("/game_start_api.php");
        // The fields go in as raw strings, so that empty, non-numeric and overlong values reach
        // the server's parser unchanged.
        var forged = await device.PostAsync("/game_end_api.php", ("score", score), ("time", time), ("hp", hp), ("mode", mode));

        Assert.False(forged.Succeeded, forged.ToString());
        Assert.Equal((1200, reason), (forged.ErrorStatus, forged.ErrorMessage));
        // A plausible end is still accepted afterwards. Had the refused one closed the session,
        // this would be a different end on a closed game and get status 1400.
        Assert.True((await device.EndAsync(1000, "100", "10")).Succeeded);
    }

    /// <summary>
    /// The accepted side of the boundaries: the highest hp, the lowest hp tried with the longest
    /// time tried, and a time padded with zeros that is still short enough to be read.
    /// </summary>
    [Theory]
    [InlineData("0", "0", "500")]
    [InlineData("0", "3599.99", "0.01")]
    [InlineData("0", "1.000000000000000000000000000000", "1")]
    public async Task An_end_at_the_limits_of_its_fields_is_counted(string score, string time, string hp)
    {
        var device = server.NewDevice();
        await device.PostAsync("/game_start_api.php");
        var end = await device.PostAsync("/game_end_api.php", ("score", score), ("time", time), ("hp", hp), ("mode", "1"));
        Assert.True(end.Succeeded, end.ToString());
    }

    [Fact]
    public async Task A_field_given_twice_is_refused()
    {
        var device = server.NewDevice();
        await device.PostAsync("/game_start_api.php");
        // Both time values are the same, so the refusal comes from the repetition itself and not
        // from a conflict between them.
        var twice = await device.PostAsync("/game_end_api.php", ("score", "10"), ("time", "10"), ("time", "10"), ("hp", "10"), ("mode", "1"));
        Assert.Equal((1200, TIME_REFUSED), (twice.ErrorStatus, twice.ErrorMessage));
    }

    /// <summary>
    /// Prefixes for a device id, and whether the finished id is accepted. The test appends 32
    /// characters, so MAX_ID_LENGTH - 32 gives an id of exactly the maximum length and
    /// MAX_ID_LENGTH - 31 one character too many. U+FFFD is what decoders put in place of invalid
    /// bytes; it is refused like the control characters.
    /// </summary>
    public static TheoryData<string, bool> DeviceIds => new()
    {
        { new string('d', CommonFields.MAX_ID_LENGTH - 32), true },
        { new string('d', CommonFields.MAX_ID_LENGTH - 31), false },
        { "a\u0001b", false },
        { "a\u007fb", false },
        { "a\uFFFDb", false },
        { "   ", false },
    };

    [Theory]
    [MemberData(nameof(DeviceIds))]
    public async Task A_device_id_is_taken_up_to_its_length_and_without_control_characters(string prefix, bool taken)
    {
        // Each row its own device: the prefix and a 32-character unique part.
        server.Require();
        var id = prefix + Guid.NewGuid().ToString("N");
        // A blank prefix is sent alone: with the unique part appended the id would no longer be
        // blank, and the row would test nothing.
        var answer = await new GameClient(server.Http, server.Server.BaseAddress, prefix.Trim().Length == 0 ? prefix : id).PostAsync("/top_api.php");
        if (taken)
        {
            Assert.True(answer.Succeeded, answer.ToString());
        }
        else
        {
            Assert.Equal((1001, "device_uid is missing or malformed."), (answer.ErrorStatus, answer.ErrorMessage));
        }
    }

    /// <summary>
    /// An overlong nsid must fail the call with 1200. If it were dropped instead, the server would
    /// carry on with the device id alone and the client would never learn that its field was
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData(CommonFields.MAX_ID_LENGTH, true)]
    [InlineData(CommonFields.MAX_ID_LENGTH + 1, false)]
    public async Task A_common_field_past_its_length_is_malformed_not_left_out(int length, bool taken)
    {
        var device = server.NewDevice();
        device.Nsid = new string('n', length);
        var answer = await device.PostAsync("/top_api.php");
        if (taken)
        {
            Assert.True(answer.Succeeded, answer.ToString());
        }
        else
        {
            Assert.Equal((1200, "A common field is malformed."), (answer.ErrorStatus, answer.ErrorMessage));
        }
    }

    [Fact]
    public async Task A_time_with_a_decimal_comma_is_read_as_a_decimal_point()
    {
        var device = server.NewDevice();
        await device.PostAsync("/game_start_api.php");
        // The client's locale may write decimals with a comma. The comma must not be taken for a
        // digit separator, which would turn 12,5 into 125.
        Assert.True((await device.EndAsync(10, "12,5", "3,25")).Succeeded);

        // The stored end is the one written with points: sent again that way it is the same end, not another one.
        Assert.True((await device.EndAsync(10, "12.5", "3.25")).Succeeded);
        // The counterpart: 3.2 is not the stored 3.25, so the repeated end is compared by its
        // figures and not accepted merely because one was stored.
        Assert.Equal(1400, (await device.EndAsync(10, "12.5", "3.2")).ErrorStatus);
    }

    [Fact]
    public async Task A_call_without_a_device_is_an_error_envelope_not_an_http_error()
    {
        server.Require();
        // Posted through the bare HttpClient with an empty form, so no device id or other common
        // field goes along. The refusal still arrives as HTTP 200 with the system block filled in;
        // the failure is told only inside the envelope.
        using var response = await server.Http.PostAsync(new Uri(server.Server.BaseAddress, "top_api.php"), new FormUrlEncodedContent([]), TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var answer = new Envelope(JsonDocument.Parse(await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken)).RootElement);
        Assert.False(answer.Succeeded);
        Assert.Equal(1001, answer.ErrorStatus);
        Assert.True(answer.HasNoData);
        Assert.Equal("1", answer.System.GetProperty("agree_version").GetString());
    }

    [Fact]
    public async Task Unknown_paths_are_404_and_wrong_methods_405()
    {
        server.Require();
        var ct = TestContext.Current.CancellationToken;
        using var unknown = await server.Http.PostAsync(new Uri(server.Server.BaseAddress, "no_such_api.php"), new FormUrlEncodedContent([]), ct);
        // The path exists but is asked for with GET. Routing failures like these two use real HTTP
        // status codes, unlike errors raised by an API call.
        using var get = await server.Http.GetAsync(new Uri(server.Server.BaseAddress, "top_api.php"), ct);

        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);
    }

    [Fact]
    public async Task Registration_gives_the_devices_user_a_fresh_install_token_kept_only_as_a_hash()
    {
        var device = server.NewDevice();
        var first = await device.PostAsync("/user_registration_api.php");
        // Registering again keeps the user but replaces the token. The checks below therefore
        // expect the first token to have stopped matching and only the second to be good.
        var second = await device.PostAsync("/user_registration_api.php");

        Assert.True(first.Succeeded, first.ToString());
        var uid = first.Data.GetProperty("tarn_uid").GetInt64();
        var token = first.Data.GetProperty("install_token").GetString()!;
        Assert.Equal(uid, second.Data.GetProperty("tarn_uid").GetInt64());
        Assert.NotEqual(token, second.Data.GetProperty("install_token").GetString());
        Assert.False(string.IsNullOrEmpty(first.Data.GetProperty("private_code").GetString()));

        var users = Service<Storage.Users>();
        var ct = TestContext.Current.CancellationToken;
        Assert.False(await users.InstallTokenMatchesAsync(uid, token, ct));
        Assert.True(await users.InstallTokenMatchesAsync(uid, second.Data.GetProperty("install_token").GetString()!, ct));
        // Reads the column directly, past Users, to show that what is stored differs from the
        // token the client was given.
        var stored = await server.Server.Database.ReadAsync((s, c) => s.ScalarAsync("SELECT install_token_hash FROM users WHERE id = @id", c, ("@id", uid)), ct);
        Assert.NotEqual(second.Data.GetProperty("install_token").GetString(), stored);
    }

    [Fact]
    public async Task Device_facts_and_the_advertising_id_are_kept()
    {
        var device = server.NewDevice();
        var facts = await device.PostAsync("/device_registration_api.php", ("device_name", "Desk 1"), ("os_version", "Linux 6"), ("platform_id", "9"), ("device_time", "2026-12-25 10:00:00"));
        var ad = await device.PostAsync("/app/webroot/ad_registration_api.php", ("ad_id", "ad-123"));
        // The same advertising id is sent twice: both calls succeed, yet CountAdIdsAsync must find
        // one entry for the user.
        var adAgain = await device.PostAsync("/app/webroot/ad_registration_api.php", ("ad_id", "ad-123"));

        Assert.True(facts.Succeeded, facts.ToString());
        Assert.True(ad.Succeeded && adAgain.Succeeded);
        var ct = TestContext.Current.CancellationToken;
        var devices = Service<Storage.Devices>();
        // Facts are looked up by the hash of the device id, because that is the form in which the
        // database keeps devices.
        Assert.Equal("Desk 1", await devices.FactAsync(HashOf(device), "device_name", ct));
        Assert.Equal("2026-12-25 10:00:00", await devices.FactAsync(HashOf(device), "device_time", ct));
        Assert.Equal(1, await devices.CountAdIdsAsync(await UserOf(device), ct));
        // Without ad_id the call is refused as a bad field instead of storing an empty id.
        Assert.Equal(1200, (await device.PostAsync("/app/webroot/ad_registration_api.php")).ErrorStatus);
    }

    [Fact]
    public async Task Device_facts_beyond_plain_ascii_and_in_a_long_form_are_kept_as_sent()
    {
        var device = server.NewDevice();
        var ct = TestContext.Current.CancellationToken;
        var devices = Service<Storage.Devices>();
        // Plus, percent, equals and ampersand all have a meaning in form encoding, so a value
        // decoded twice or split too early would come back changed.
        Assert.True((await device.PostAsync("/device_registration_api.php", ("device_name", "端末 ｘ+1%"), ("os_version", "a=b&c"))).Succeeded);
        Assert.Equal("端末 ｘ+1%", await devices.FactAsync(HashOf(device), "device_name", ct));
        Assert.Equal("a=b&c", await devices.FactAsync(HashOf(device), "os_version", ct));

        // The 12,000-character filler pushes device_name far into the body, so a reader that
        // stopped after a first chunk would miss it. It also shows that a later registration
        // overwrites the earlier name.
        Assert.True((await device.PostAsync("/device_registration_api.php", ("filler", new string('f', 12_000)), ("device_name", "Desk 2"))).Succeeded);
        Assert.Equal("Desk 2", await devices.FactAsync(HashOf(device), "device_name", ct));
    }

    [Fact]
    public async Task The_download_list_names_each_file_of_the_requested_groups_with_its_md5()
    {
        var device = server.NewDevice();
        var all = await device.PostAsync("/app/webroot/download_api.php");
        // The group list is sent here as a JSON array; The_download_list_follows_a_changed_file
        // sends a bare number.
        var second = await device.PostAsync("/app/webroot/download_api.php", ("download_group_list", "[2]"));

        Assert.True(all.Succeeded, all.ToString());
        Assert.True(all.Data.GetProperty("status").GetBoolean());
        Assert.False(all.Data.GetProperty("is_force_calc_hash").GetBoolean());
        var files = all.Data.GetProperty("dlc_list").EnumerateArray().Select(e => (e.GetProperty("file_dir").GetString(), e.GetProperty("file_path").GetString(), e.GetProperty("download_group").GetString(), e.GetProperty("hash").GetString())).ToList();
        // The first folder under dlc gives the group and file_dir, and the rest is file_path; a
        // file directly under dlc falls in group 0 with an empty file_dir. Contains is used, not a
        // comparison of the whole list, because another test may already have added a file to
        // group 3 of the shared content folder.
        Assert.Contains(("1/", "img/a.png", "1", Md5("picture a")), files);
        Assert.Contains(("2/", "sound/b.mp3", "2", Md5("sound b")), files);
        Assert.Contains(("", "loose.bin", "0", Md5("loose")), files);
        Assert.Equal(["sound/b.mp3"], second.Data.GetProperty("dlc_list").EnumerateArray().Select(e => e.GetProperty("file_path").GetString()));
        Assert.Equal(1200, (await device.PostAsync("/app/webroot/download_api.php", ("download_group_list", "[\"x\"]"))).ErrorStatus);

        // Served where the list says: the content root + file_dir + file_path.
        using var file = await server.Http.GetAsync(new Uri(server.Server.BaseAddress, "app/webroot/dlc/1/img/a.png"), TestContext.Current.CancellationToken);
        Assert.Equal("picture a", await file.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
    }

    [Fact]
    public async Task The_download_list_follows_a_changed_file()
    {
        var device = server.NewDevice();
        server.Write("app/webroot/dlc/3/changing.txt", "before");
        var before = await device.PostAsync("/app/webroot/download_api.php", ("download_group_list", "3"));
        // The new text is 17 characters against 6, so the change shows in the file's size even if
        // both writes share a timestamp. A hash remembered from the first call must not be served
        // again.
        server.Write("app/webroot/dlc/3/changing.txt", "after, and longer");
        var after = await device.PostAsync("/app/webroot/download_api.php", ("download_group_list", "3"));

        // Index 0 is enough because this test's file is the only one written to group 3; a second
        // file there would make the order matter.
        Assert.Equal(Md5("before"), before.Data.GetProperty("dlc_list")[0].GetProperty("hash").GetString());
        Assert.Equal(Md5("after, and longer"), after.Data.GetProperty("dlc_list")[0].GetProperty("hash").GetString());
    }

    /// <summary>
    /// Lowercase hex over the UTF-8 bytes, which are also what File.WriteAllText puts on disk,
    /// since it writes no byte order mark.
    /// </summary>
    private static string Md5(string text) => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text)));

    private Storage.PlaySessions Sessions => Service<Storage.PlaySessions>();

    /// <summary>
    /// Uses the running server's own key, so the result matches the stored device id only for this
    /// server's database.
    /// </summary>
    private string HashOf(GameClient device) => Service<Storage.DeviceKey>().Hash(device.DeviceUid);

    /// <summary>
    /// Takes the service from the running server's container, so tests see the same instances or
    /// registrations the API uses. T must be registered there, since a missing service comes back
    /// as null.
    /// </summary>
    private T Service<T>()
        where T : notnull => (T)server.Server.Services.GetService(typeof(T))!;

    /// <summary>
    /// This is a real API call made as the device, not a plain lookup. It relies on /top_api.php
    /// naming the same user for the same device each time.
    /// </summary>
    private async Task<long> UserOf(GameClient device) =>
        (await device.PostAsync("/top_api.php")).Data.GetProperty("user_info").GetProperty("tarn_uid").GetInt64();
}

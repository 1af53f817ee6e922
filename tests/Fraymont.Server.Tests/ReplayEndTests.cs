/*
 * Ends runs as a game client would, with genuine, forged and fuzzed replays, and checks the
 * answer, the ranking, the verification records and the operator's log. The server tests are
 * written once in a generic base class and run for each database through a sealed class with its
 * own fixture. A test takes a new player from PlayerAsync, opens a session with
 * /game_start_api.php and then sends the end. The tests of one class share a server, so they look
 * up their own player's entries and turn operator switches off again. The ranking page's tests
 * need no server.
 */
using System.Buffers.Text;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Fraymont.Replays;
using Fraymont.Server.Api;
using Fraymont.Server.Ranking;

namespace Fraymont.Server.Tests;

/// <summary>
/// xUnit runs the inherited tests once for each sealed class, so a test added to the base class
/// runs against both databases and must hold for both.
/// </summary>
public sealed class SqliteReplayEndTests(OperatorServerFixture server) : ReplayEndTests<OperatorServerFixture>(server);

public sealed class PostgresReplayEndTests(PostgresOperatorServerFixture server) : ReplayEndTests<PostgresOperatorServerFixture>(server);

/// <summary>Ends with the replays the real game recorded, genuine and forged, against the server that plays them again.</summary>
public abstract class ReplayEndTests<TServer>(TServer server) : IClassFixture<TServer>
    where TServer : OperatorServerFixture
{
    /// <summary>
    /// The total, which includes FUZZED_PLAYED: 10,000 - 150 leaves 9,850 replays that are damaged
    /// as bytes.
    /// </summary>
    private const int FUZZED = 10_000;

    // Structural forgeries each cost a re-simulation; the rest are refused as they are read.
    private const int FUZZED_PLAYED = 150;

    /// <summary>
    /// Taken from the running server's own services, so the tests see the board that its requests
    /// use and need not read it off a page.
    /// </summary>
    private RankingBoard Board => (RankingBoard)server.Server.Services.GetService(typeof(RankingBoard))!;

    private VerificationJobs Jobs => (VerificationJobs)server.Server.Services.GetService(typeof(VerificationJobs))!;

    /// <summary>
    /// Follows one replay through its first end, a retry, the ranking page and its download, then
    /// sends the same bytes as another player. The ranking tests use different genuine replays, [0]
    /// here, and this one is the only test that gets its replay ranked.
    /// </summary>
    [Fact]
    public async Task A_genuine_run_is_ranked_counted_once_when_retried_shown_with_its_replay_and_not_taken_by_another_players_session()
    {
        var replay = (await GenuineReplays.AllAsync())[0];
        var result = GenuineReplays.ResultOf(replay);
        var player = await PlayerAsync();
        Assert.True((await player.PostAsync("/game_start_api.php")).Succeeded);

        var end = await EndAsync(player, result, replay);
        var retried = await EndAsync(player, result, replay, retryCount: 1);

        Assert.True(end.Succeeded, end.ToString());
        // The retry must get the same answer as the first end, word for word, though that end has
        // already been counted.
        Assert.Equal(end.ToString(), retried.ToString());
        Assert.Contains($"ベスト {result.Score}点", await RankingTextAsync(player), StringComparison.Ordinal);
        var ranked = Assert.Single(await Board.TopAsync(100, Ct), r => r.Nsid == player.Nsid);
        // The ranked time is cast to float, the type the replay's result holds, so that both sides
        // are compared at the same precision.
        Assert.Equal((result.Score, result.Time), (ranked.Score, (float)ranked.Time));

        var page = await server.Http.GetStringAsync(new Uri(server.Server.BaseAddress, "ranking?ns=" + player.Nsid), Ct);
        Assert.Contains("<tr class=\"own\">", page, StringComparison.Ordinal);
        Assert.Contains(result.Score.ToString("N0", CultureInfo.InvariantCulture) + "点", page, StringComparison.Ordinal);
        Assert.Contains($"href=\"/replays/{ranked.ReplayId}\"", page, StringComparison.Ordinal);
        Assert.Equal(replay, await server.Http.GetByteArrayAsync(new Uri(server.Server.BaseAddress, "replays/" + ranked.ReplayId), Ct));

        // The replay downloaded from the page is another player's: it ranks nobody else.
        var before = await Board.TopAsync(100, Ct);
        var thief = await PlayerAsync();
        Assert.True((await thief.PostAsync("/game_start_api.php")).Succeeded);
        // The thief has opened a session and claims just what the replay records, so the replay's
        // earlier use is the one thing left to refuse.
        await AssertRefusedAsync(thief, await EndAsync(thief, result, replay), @"^The replay was sent for another run\.$");
        Assert.Equal("ランキング 記録なし", await RankingTextAsync(thief));
        Assert.Equal(before, await Board.TopAsync(100, Ct));
    }

    /// <summary>
    /// Each name is also a case of the switch in the test below and, where the answer is
    /// REPLAY_REFUSED, a key of RefusalReasons. The last name is handled by the switch's default
    /// arm, so a new name without an arm of its own would be tested as a run begun at another
    /// stage.
    /// </summary>
    public static TheoryData<string> Forgeries =>
    [
        "a higher score claimed", "the recorded result raised to the claim", "one input edited", "another game version", "another build's content",
        "one byte over the limit", "far over the limit", "truncated", "not base64url", "empty", "a run that was not cleared", "begun at another stage",
    ];

    // What the operator's log gives as the reason, where the re-simulation's own figures vary as a pattern.
    private static readonly Dictionary<string, string> RefusalReasons = new()
    {
        ["a higher score claimed"] = @"^The replay records another result than the end claims\.$",
        ["the recorded result raised to the claim"] = @"^the result is score=\d+ ",
        ["one input edited"] = @"^\S+ \S+ -?[\d.]+ recorded, -?[\d.]+ simulated$",
        ["one byte over the limit"] = @"^replay is 65537 bytes, more than 65536\.$",
        ["far over the limit"] = @"^replay is 196608 bytes, more than 65536\.$",
        ["truncated"] = @"^the file is truncated or padded \(\d+ body bytes",
        ["not base64url"] = @"^replay is not base64url\.$",
        ["empty"] = @"^replay is empty\.$",
        ["a run that was not cleared"] = @"^The replay's run did not clear the last stage\.$",
        ["begun at another stage"] = @"^The replay begins at another stage than the game did\.$",
    };

    /// <summary>
    /// Sends one forgery per case and checks the code, the logged reason and an unchanged ranking.
    /// The two forgeries answered with FORCE_UPDATE have no logged reason to compare.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_replay_is_refused_with_its_code_and_leaves_the_ranking_as_it_was(string forgery)
    {
        var genuine = (await GenuineReplays.AllAsync())[1];
        var result = GenuineReplays.ResultOf(genuine);
        // Picks what the end claims, the replay field and the expected code. Most forgeries go
        // through Claimed, so claim and replay agree and the refusal must come from a later check.
        // The first does the reverse: the replay stays genuine and only the claim is one point
        // higher. Where the bytes are cut, blank or badly encoded, the genuine result is claimed.
        var (claim, field, code) = forgery switch
        {
            "a higher score claimed" => (result with { Score = result.Score + 1 }, Field(genuine), ApiErrorCode.REPLAY_REFUSED),
            "the recorded result raised to the claim" => Claimed(ForgedReplays.WithResult(genuine, r => r with { Score = r.Score + 5000 }), ApiErrorCode.REPLAY_REFUSED),
            "one input edited" => Claimed(ForgedReplays.WithInputEdited(genuine, 600), ApiErrorCode.REPLAY_REFUSED),
            "another game version" => Claimed(ForgedReplays.WithHeader(genuine, h => h with { GameVersion = "0.9.0" }), ApiErrorCode.FORCE_UPDATE),
            "another build's content" => Claimed(ForgedReplays.WithHeader(genuine, h => h with { ContentHash = new string('0', 64) }), ApiErrorCode.FORCE_UPDATE),
            "one byte over the limit" => (result, Field(new byte[ReplayField.MAX_BYTES + 1]), ApiErrorCode.REPLAY_REFUSED),
            "far over the limit" => (result, Field(new byte[3 * ReplayField.MAX_BYTES]), ApiErrorCode.REPLAY_REFUSED),
            "truncated" => (result, Field(genuine[..(genuine.Length / 2)]), ApiErrorCode.REPLAY_REFUSED),
            "not base64url" => (result, "RlJQTA+/=" + Field(genuine), ApiErrorCode.REPLAY_REFUSED),
            "empty" => (result, "", ApiErrorCode.REPLAY_REFUSED),
            "a run that was not cleared" => Claimed(ForgedReplays.WithResult(genuine, r => r with { Cleared = false }), ApiErrorCode.REPLAY_REFUSED),
            _ => Claimed(ForgedReplays.WithHeader(genuine, h => h with { StartStage = 3 }), ApiErrorCode.REPLAY_REFUSED),
        };
        var before = await Board.TopAsync(100, Ct);
        var player = await PlayerAsync();
        Assert.True((await player.PostAsync("/game_start_api.php")).Succeeded);

        var end = await EndAsync(player, claim, field);

        // Assert.True is used for its message: on a wrong code it shows the last three log entries
        // of the end's API, which an equality check would not.
        Assert.True(code == end.ErrorStatus, string.Join("\n", server.Logs.Entries.Where(e => e.Category.Contains("GameEndApi", StringComparison.Ordinal)).TakeLast(3)));
        if (code == ApiErrorCode.REPLAY_REFUSED)
        {
            // Must stay inside the condition: RefusalReasons has no entry for the FORCE_UPDATE
            // forgeries, and looking one up would throw.
            await AssertRefusedAsync(player, end, RefusalReasons[forgery]);
        }

        Assert.Equal("ランキング 記録なし", await RankingTextAsync(player));
        Assert.Equal(before, await Board.TopAsync(100, Ct));
        if (forgery == "one input edited")
        {
            // The operator sees where it left the record: the first checkpoint after the edit.
            var user = await UserIdOfAsync(player);
            // Filtered by user, because runs refused in other tests on the same server are listed
            // too.
            var refused = Assert.Single(await Jobs.ListRefusedAsync(100, Ct), r => r.UserId == user);
            Assert.Equal(VerificationVerdict.Diverged, refused.Verification.Verdict);
            // The input is edited at frame 600, so the record can differ no earlier than that, and
            // the next checkpoint must show it within 60 frames.
            Assert.InRange(refused.Verification.FirstDivergentFrame!.Value, 600, 660);
        }
    }

    /// <summary>
    /// Sends 9,850 damaged replays that fail while being read and 150 well-formed ones that fail
    /// when played again, then checks that all got the same refusal and that nothing was ranked or
    /// left waiting.
    /// </summary>
    [Fact]
    public async Task Ten_thousand_fuzzed_replays_are_each_refused_with_an_envelope_and_none_is_ranked_or_left_playing()
    {
        var genuine = (await GenuineReplays.AllAsync())[2];
        var result = GenuineReplays.ResultOf(genuine);
        var before = await Board.TopAsync(100, Ct);
        // The fixed seed gives the same forgeries on each run, so a failure can be repeated.
        // ToList draws them all before the parallel sending starts, as one Random must not be used
        // from several threads at once.
        var random = new Random(2327);
        var damaged = Enumerable.Range(0, FUZZED - FUZZED_PLAYED).Select(_ => ForgedReplays.Damaged(genuine, random)).ToList();
        // Every tenth replay, 15 of the 150, has its recorded score raised by 1 to 100 points. The
        // other 135 have one of the checkpoints 0 to 9 moved.
        var played = Enumerable.Range(0, FUZZED_PLAYED).Select(i => i % 10 == 0
            ? ForgedReplays.WithResult(genuine, r => r with { Score = r.Score + 1 + random.Next(100) })
            : ForgedReplays.WithCheckpointMoved(genuine, random.Next(10))).ToList();
        // Up to eight sends add their answers at the same time, which a plain list does not allow.
        var answers = new System.Collections.Concurrent.ConcurrentBag<string>();

        // Refused as read: the session stays open, so one player sends them all.
        var reader = await PlayerAsync();
        Assert.True((await reader.PostAsync("/game_start_api.php")).Succeeded);
        await Parallel.ForEachAsync(damaged, new ParallelOptions { MaxDegreeOfParallelism = 8, CancellationToken = Ct }, async (bytes, _) =>
            answers.Add(await StatusOfAsync(reader, result, Field(bytes))));

        // Played again and refused: each closes its session.
        await Parallel.ForEachAsync(played, new ParallelOptions { MaxDegreeOfParallelism = 8, CancellationToken = Ct }, async (bytes, _) =>
        {
            var player = await PlayerAsync();
            Assert.True((await player.PostAsync("/game_start_api.php")).Succeeded);
            // The claim is read from the forged bytes, so it agrees with the record. With the
            // genuine result, the raised scores would be refused for the mismatch and never
            // played.
            answers.Add(await StatusOfAsync(player, ResultOf(bytes), Field(bytes)));
        });

        Assert.Equal(FUZZED, answers.Count);
        // Grouping equal answers keeps a failure short: it names each unexpected answer once
        // instead of thousands of times. An answer that is no envelope appears here as its HTTP
        // status and body.
        Assert.All(answers.GroupBy(a => a), g => Assert.Equal(ApiErrorCode.REPLAY_REFUSED.ToString(CultureInfo.InvariantCulture), g.Key));
        Assert.Equal(before, await Board.TopAsync(100, Ct));
        Assert.Equal(0, await Jobs.CountPendingAsync(Ct));
        // The replays must be refused for what they contain, not because playing them ran over a
        // limit. The 1000 leaves room for the 150 from here and those of other tests.
        Assert.DoesNotContain((await Jobs.ListRefusedAsync(1000, Ct)).Select(r => r.Verification.Verdict), v => v is VerificationVerdict.OverBudget or VerificationVerdict.TooLong);
        // After thousands of refusals the same player is still served.
        Assert.True((await reader.PostAsync("/top_api.php")).Succeeded);
    }

    [Fact]
    public async Task Without_a_replay_an_end_is_counted_unverified_until_the_operator_requires_one()
    {
        var player = await PlayerAsync();
        Assert.True((await player.PostAsync("/game_start_api.php")).Succeeded);
        try
        {
            Assert.Equal(HttpStatusCode.OK, await server.AdminAsync("require-replay", ("state", "on")));
            // This refusal leaves the session open: the end sent after the switch is turned off
            // succeeds without a new start.
            await AssertRefusedAsync(player, await player.EndAsync(20_000, "200", "400"), @"^A replay is required\.$");
            Assert.Equal(HttpStatusCode.OK, await server.AdminAsync("require-replay", ("state", "off")));
            Assert.True((await player.EndAsync(20_000, "200", "400")).Succeeded);
        }
        finally
        {
            // The switch belongs to the server that the class's tests share. Left on after a
            // failed assertion, it would have ends without a replay refused in later tests.
            await server.AdminAsync("require-replay", ("state", "off"));
        }

        // The end succeeded and yet gives no record: without a replay a run is counted but not
        // ranked.
        Assert.Equal("ランキング 記録なし", await RankingTextAsync(player));
        Assert.Equal(HttpStatusCode.BadRequest, await server.AdminAsync("require-replay", ("state", "yes")));
    }

    [Fact]
    public async Task The_time_check_refuses_a_run_longer_than_its_session_once_the_operator_turns_it_on()
    {
        var player = await PlayerAsync();
        try
        {
            Assert.Equal(HttpStatusCode.OK, await server.AdminAsync("time-check", ("state", "on")));
            Assert.True((await player.PostAsync("/game_start_api.php")).Succeeded);
            // The end follows the start at once, so the claimed run is longer than its session.
            // The same end passes below with the check off, in the same session.
            Assert.Equal(ApiErrorCode.DATA_MISMATCH, (await player.EndAsync(20_000, "200", "400")).ErrorStatus);
            Assert.Equal(HttpStatusCode.OK, await server.AdminAsync("time-check", ("state", "off")));
            Assert.True((await player.EndAsync(20_000, "200", "400")).Succeeded);
        }
        finally
        {
            await server.AdminAsync("time-check", ("state", "off"));
        }
    }

    [Fact]
    public async Task The_admin_command_lists_refused_runs_with_their_frame_and_turns_the_ranking_switches()
    {
        var genuine = (await GenuineReplays.AllAsync())[1];
        var forged = ForgedReplays.WithCheckpointMoved(genuine, 3);
        var cheat = await PlayerAsync();
        Assert.True((await cheat.PostAsync("/game_start_api.php")).Succeeded);
        Assert.Equal(ApiErrorCode.REPLAY_REFUSED, (await EndAsync(cheat, ResultOf(forged), forged)).ErrorStatus);
        // The commands below run in the test's process on the server's database, not through its
        // HTTP interface. The running server can therefore learn of a switch only by reading the
        // database again.
        var db = server.DatabaseArgument;

        var listed = new StringWriter();
        Assert.Equal(0, await ServerProgram.RunAsync(["admin", "--db", db, "replays-refused", "--limit", "1000"], listed, new StringWriter()));
        Assert.Contains($"user {await UserIdOfAsync(cheat)} ", listed.ToString(), StringComparison.Ordinal);
        // Moving checkpoint 3 of this replay makes it part from the simulation at frame 240.
        Assert.Contains("Diverged at frame 240 (player x ", listed.ToString(), StringComparison.Ordinal);
        Assert.Equal(ServerCommandLine.BAD_ARGUMENTS, await ServerProgram.RunAsync(["admin", "--db", db, "replays-refused", "--limit", "0"], new StringWriter(), new StringWriter()));
        Assert.Equal(ServerCommandLine.BAD_ARGUMENTS, await ServerProgram.RunAsync(["admin", "--db", db, "time-check", "maybe"], new StringWriter(), new StringWriter()));

        var player = await PlayerAsync();
        Assert.True((await player.PostAsync("/game_start_api.php")).Succeeded);
        try
        {
            var switched = new StringWriter();
            Assert.Equal(0, await ServerProgram.RunAsync(["admin", "--db", db, "require-replay", "on"], switched, new StringWriter()));
            Assert.Contains("replay required: on", switched.ToString(), StringComparison.Ordinal);

            // The running server reads the switches again within a second.
            var store = (Storage.OperatorSettingsStore)server.Server.Services.GetService(typeof(Storage.OperatorSettingsStore))!;
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            // Asks the server's own settings store, since the end below is judged by what that
            // store returns. The deadline of ten seconds turns a switch that is never seen into a
            // failure with a message instead of an endless loop.
            while (!(await store.GetAsync(Ct)).RequireReplay)
            {
                Assert.True(DateTime.UtcNow < deadline, "the server never saw the switch");
                await Task.Delay(50, Ct);
            }

            Assert.Equal(ApiErrorCode.REPLAY_REFUSED, (await player.EndAsync(20_000, "200", "400")).ErrorStatus);
        }
        finally
        {
            await ServerProgram.RunAsync(["admin", "--db", db, "require-replay", "off"], new StringWriter(), new StringWriter());
        }
    }

    /// <summary>
    /// A property and not a stored value, because TestContext.Current belongs to the test that is
    /// running.
    /// </summary>
    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    /// <summary>
    /// Builds a case whose claim is what the forged replay itself records. It needs bytes that can
    /// still be read as a replay, so truncated or blank ones cannot go through it.
    /// </summary>
    private static (ReplayResult, string, int) Claimed(byte[] forged, int code) => (ResultOf(forged), Field(forged), code);

    private static ReplayResult ResultOf(byte[] replay) => GenuineReplays.ResultOf(replay);

    /// <summary>
    /// Base64url writes - and _ for + and / and leaves out the padding, which is why the forgery
    /// with +, / and = in front is refused as badly encoded.
    /// </summary>
    private static string Field(byte[] replay) => Base64Url.EncodeToString(replay);

    /// <summary>
    /// A new device whose nsid is kept from its first answer, for finding it on the board and the
    /// ranking page. No session is open yet: a test that ends a run posts the start itself.
    /// </summary>
    private async Task<GameClient> PlayerAsync()
    {
        var player = server.NewDevice();
        player.Nsid = (await player.PostAsync("/top_api.php")).Data.GetProperty("user_info").GetProperty("nsid").GetString();
        return player;
    }

    /// <summary>Refused as a replay: the player hears only that the record could not be confirmed; the operator's log says why.</summary>
    private async Task AssertRefusedAsync(GameClient player, Envelope end, string reasonPattern)
    {
        Assert.Equal((ApiErrorCode.REPLAY_REFUSED, "記録を確認できませんでした。"), (end.ErrorStatus, end.ErrorMessage));
        var refusal = $"The end of user {await UserIdOfAsync(player)} was refused: ";
        // Exactly one refusal may be logged for the player, so this can be used once per player.
        // The prefix is cut off first, so a pattern's ^ stands at the start of the reason.
        Assert.Matches(reasonPattern, Assert.Single(server.Logs.Entries, e => e.Message.StartsWith(refusal, StringComparison.Ordinal)).Message[refusal.Length..]);
    }

    private static async Task<long> UserIdOfAsync(GameClient player) =>
        (await player.PostAsync("/top_api.php")).Data.GetProperty("user_info").GetProperty("tarn_uid").GetInt64();

    private static async Task<string> RankingTextAsync(GameClient player) =>
        (await player.PostAsync("/top_api.php")).Data.GetProperty("ranking").GetString()!;

    private static Task<Envelope> EndAsync(GameClient player, ReplayResult claim, string field, int retryCount = 0) =>
        player.PostAsync("/game_end_api.php", Fields(claim, field), retryCount);

    private static Task<Envelope> EndAsync(GameClient player, ReplayResult claim, byte[] replay, int retryCount = 0) =>
        EndAsync(player, claim, Field(replay), retryCount);

    /// <summary>The answer's error code as text, or the HTTP status and body when the answer is no envelope.</summary>
    private static async Task<string> StatusOfAsync(GameClient player, ReplayResult claim, string field)
    {
        // Uses SendAsync to get the raw response, because an answer that is no envelope has to be
        // reported too. An accepted end has no error property and comes back as its whole body,
        // which matches no error code.
        using var response = await player.SendAsync("/game_end_api.php", Fields(claim, field));
        var body = await response.Content.ReadAsStringAsync(Ct);
        if (response.StatusCode != HttpStatusCode.OK)
        {
            return $"HTTP {(int)response.StatusCode}: {body}";
        }

        using var envelope = JsonDocument.Parse(body);
        return envelope.RootElement.TryGetProperty("error", out var error)
            ? error.GetProperty("error_status").GetInt32().ToString(CultureInfo.InvariantCulture)
            : body;
    }

    /// <summary>
    /// Numbers are written in the invariant culture, so a time has a decimal point whatever the
    /// machine's language. The mode is the same for all ends sent this way.
    /// </summary>
    private static KeyValuePair<string, string>[] Fields(ReplayResult claim, string field) =>
    [
        new("score", claim.Score.ToString(CultureInfo.InvariantCulture)),
        new("time", claim.Time.ToString(CultureInfo.InvariantCulture)),
        new("hp", claim.Hp.ToString(CultureInfo.InvariantCulture)),
        new("mode", "1"),
        new("replay", field),
    ];
}

public sealed class RankingPageTests
{
    [Theory]
    [InlineData(213.1754, "03:33.18")]
    [InlineData(0, "00:00.00")]
    [InlineData(59.994, "00:59.99")]
    [InlineData(60, "01:00.00")]
    [InlineData(3599.99, "59:59.99")]
    public void The_stopwatch_reads_as_the_games_result_line(double seconds, string shown)
    {
        // The page formats a double and the replay's result a float, and both must give the same
        // text. 213.1754 s is 3 minutes and 33.1754 s, rounded to 33.18; 59.994 rounds down and so
        // does not reach the next minute.
        Assert.Equal(shown, RankingPage.Stopwatch(seconds));
        Assert.Equal(shown, new ReplayResult(0, (float)seconds, 1, true, 8, 0).TimeText);
    }

    [Fact]
    public void Equal_scores_share_a_place_the_players_own_line_is_marked_and_what_players_wrote_is_encoded()
    {
        var at = DateTimeOffset.FromUnixTimeMilliseconds(1_800_000_000_000);
        // The places are given here, not worked out by the page. Two runs tie at 40,000, and only
        // the one whose nsid equals the second argument may be marked. That nsid contains markup,
        // to show that it is encoded.
        var page = RankingPage.Build(
            [new RankedRun(1, 5, "<b>me</b>", 40_000, 200, 300, at, 9), new RankedRun(1, 6, "other", 40_000, 201, 300, at, 10), new RankedRun(3, 7, "x", 30_000, 210, 100, at, 11)],
            "<b>me</b>", (1, 3, 40_000));

        var html = Pages.PageLayout.Render(page);

        Assert.Equal([true, false, false], page.Table!.Rows.Select(r => r.Highlighted));
        Assert.Equal(["1位", "1位", "3位"], page.Table.Rows.Select(r => r.Cells[0]));
        Assert.Contains("あなたの順位：1位 / 3人　ベスト 40000点", page.PlainText, StringComparison.Ordinal);
        // The link is encoded twice: the slashes of /replays/9 become %2F inside the query, and
        // the & between its parts becomes &amp; inside the attribute.
        Assert.Contains("data-message=\"LinkType=replay&amp;url=%2Freplays%2F9\"", html, StringComparison.Ordinal);
        Assert.DoesNotContain("<b>", html, StringComparison.Ordinal);
        // Split returns one piece more than there are matches, so two pieces mean one marked row.
        Assert.Equal(1, html.Split("class=\"own\"").Length - 1);
    }
}

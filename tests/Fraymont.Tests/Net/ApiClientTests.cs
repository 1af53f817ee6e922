/*
 * Runs API calls against scripted HTTP answers and checks the result, the alerts shown and the
 * scene reached afterwards. A test queues its answers first, since Start already runs frames, then
 * starts the call, answers alerts through AlertDriver and finally awaits the result. Answers are
 * used up in the order queued, one per request, so their number also fixes how many attempts a
 * test expects. The retry_count parameter of the recorded requests shows which attempt each one
 * was.
 */
using Engine;
using OmbKit;
using Quorin;
using Sarnic.API;

namespace Fraymont.Tests.Net;

/// <summary>The API client's outcomes and its user-facing error handling, over a scripted native transport.</summary>
public sealed class ApiClientTests : IDisposable
{
    private readonly ScriptedHttp _http = new();
    private readonly RecordingShell _desktop = new();
    private readonly ClientShell _shell;

    /// <summary>
    /// Both doubles are installed from the callback that receives the world, and exist by then
    /// because field initialisers run before the constructor body. The address given here reappears
    /// in the expected request and store URLs.
    /// </summary>
    public ApiClientTests()
    {
        _shell = new ClientShell("http://game.test", w =>
        {
            _http.Register(NativeClassRegistry.For(w));
            PlatformShellService.For(w).Shell = _desktop;
        });
    }

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// Returns the task unfinished after three frames, because a failing call stays open until its
    /// alerts are answered; awaiting it here would leave no one to press the buttons.
    /// </summary>
    private Task<APIResult<TopDto>> Start(APIBase<TopDto> api)
    {
        var task = _shell.Host.Run(api.Connect);
        _shell.Host.Step(3);
        return task;
    }

    /// <summary>
    /// With three dollar signs a hole needs three braces, so the single and double braces of the
    /// JSON stay literal. Error(2001, "m") yields an error object with error_status 2001 and
    /// error_message "m". The message is inserted unescaped and must already be valid inside a JSON
    /// string.
    /// </summary>
    private static string Error(int code, string message = "") =>
        $$$"""{"result":0,"data":[],"error":{"error_status":{{{code}}},"error_message":"{{{message}}}"}}""";

    [Fact]
    public void Success_maps_data_and_system_and_an_empty_array_is_success_without_a_dto()
    {
        _http.AnswerEnvelope("""{"result":1,"data":{"transfer_code":"ABC","hidden_flag":"1"},"system":{"pending_flag":false,"agree_version":"2"}}""");
        var result = _shell.Await(Start(new TopTestApi()));
        Assert.True(result.succeeded);
        // The flag arrives as the string "1" and must come out as the number 1.
        Assert.Equal(("ABC", 1, "2"), (result.data!.transfer_code, result.data.hidden_flag, result.system!.agree_version));
        Assert.Equal("http://game.test/top_api.php?nsid=&pfid=9", _http.Requests[0].Url);

        _http.AnswerEnvelope("""{"result":1,"data":[],"system":{"agree_version":"5"}}""");
        var empty = _shell.Await(Start(new TopTestApi()));
        Assert.True(empty.succeeded);
        Assert.Null(empty.data);
        // With an empty data array the system part is not passed on either, although this answer
        // carries one.
        Assert.Null(empty.system);
    }

    [Fact]
    public void Parameters_of_a_call_are_sent_with_the_common_ones()
    {
        _http.AnswerEnvelope("""{"result":1,"data":[]}""");
        _shell.Await(Start(new ParamsTestApi()));
        var sent = _http.Requests.Single();
        // The call's ids stand in the query ahead of the common nsid and pfid, while score, mode
        // and hp are not in the URL and are read from the request's parameters.
        Assert.Equal("http://game.test/game_end_api.php?ids=[1,2]&nsid=&pfid=9", sent.Url);
        Assert.Equal(("100", "normal", "2.5"), (sent.Param("score"), sent.Param("mode"), sent.Param("hp")));
    }

    [Fact]
    public void The_loading_view_shows_while_waiting_and_goes_with_the_answer()
    {
        // Holding the answer back for 30 polls keeps the call waiting through the eight frames
        // stepped before the count is read (three in Start, five here).
        _http.Answer(200, """{"result":1,"data":[]}""", polls: 30);
        var task = Start(new TopTestApi());
        _shell.Host.Step(5);
        Assert.Equal(1, LoadingViewManager.Instance!.GetController(LoadingType.Default)!.showLoadingCount);
        _shell.Await(task);
        Assert.Equal(0, LoadingViewManager.Instance!.GetController(LoadingType.Default)!.showLoadingCount);
    }

    /// <summary>
    /// Attempts 0, 1 and 2 end in an alert with a choice; attempt 3 ends in one with just OK. That
    /// makes four requests and three presses of "はい", and the fourth alert closes the call as
    /// aborted.
    /// </summary>
    [Fact]
    public void Three_timeouts_offer_a_retry_and_the_fourth_sends_the_player_to_boot()
    {
        for (var i = 0; i < 4; i++)
        {
            _http.Answer(408, "");
        }

        var task = Start(new TopTestApi());
        for (var i = 0; i < 3; i++)
        {
            var alert = AlertDriver.WaitFor(_shell, "通信エラー");
            Assert.Equal("通信がタイムアウトしました。\nリトライしますか？", alert.Message);
            Assert.Equal(["いいえ", "はい"], AlertDriver.Labels(alert));
            AlertDriver.Press(_shell, alert, "はい");
        }

        var last = AlertDriver.WaitFor(_shell, "通信エラー");
        Assert.Equal("通信がタイムアウトしました。\nタイトルへ戻ります。", last.Message);
        Assert.Equal(["OK"], AlertDriver.Labels(last));
        AlertDriver.Press(_shell, last, "OK");
        var result = _shell.Await(task);
        Assert.Equal((false, "Abort connection."), (result.succeeded, result.errorMessage));
        Assert.Equal(["0", "1", "2", "3"], _http.Requests.Select(r => r.Param("retry_count")));
        _shell.Host.RunUntil(() => _shell.AtBoot, 600);
    }

    [Fact]
    public void Declining_a_retry_shows_a_second_alert_before_boot()
    {
        _shell.ExpectErrorLine("API Error!!!!!");
        // A 500 shows the same text as a timeout. One answer is enough because declining must not
        // send a second request.
        _http.Answer(500, "");
        var task = Start(new TopTestApi());
        var alert = AlertDriver.WaitFor(_shell, "通信エラー");
        Assert.Equal("通信がタイムアウトしました。\nリトライしますか？", alert.Message);
        AlertDriver.Press(_shell, alert, "いいえ");
        var second = AlertDriver.WaitFor(_shell, "通信エラー");
        Assert.Equal("タイトルへ戻ります。", second.Message);
        Assert.Equal(["OK"], AlertDriver.Labels(second));
        // The call stays open while the second alert is up; it is the OK there that completes it
        // and leads to boot.
        Assert.False(task.IsCompleted);
        AlertDriver.Press(_shell, second, "OK");
        Assert.Equal("Abort connection.", _shell.Await(task).errorMessage);
        _shell.Host.RunUntil(() => _shell.AtBoot, 600);
        Assert.Single(_http.Requests);
    }

    /// <summary>
    /// Both codes show the text sent by the server with a lone OK button, so no retry is offered.
    /// </summary>
    [Theory]
    [InlineData(2002)]
    [InlineData(7000)]
    public void Maintenance_codes_show_the_servers_message_then_boot(int code)
    {
        _http.AnswerEnvelope(Error(code, "ただいまメンテナンス中です"));
        var task = Start(new TopTestApi());
        var alert = AlertDriver.WaitFor(_shell, "メンテナンス");
        Assert.Equal("ただいまメンテナンス中です", alert.Message);
        Assert.Equal(["OK"], AlertDriver.Labels(alert));
        AlertDriver.Press(_shell, alert, "OK");
        Assert.False(_shell.Await(task).succeeded);
        _shell.Host.RunUntil(() => _shell.AtBoot, 600);
    }

    /// <summary>
    /// Though next to 2002, this code is not treated as maintenance: it gets the general error
    /// alert, and accepting the retry uses the second queued answer.
    /// </summary>
    [Fact]
    public void Code_2001_takes_the_generic_branch_with_a_retry_offer()
    {
        _http.AnswerEnvelope(Error(2001, "m")).AnswerEnvelope("""{"result":1,"data":[]}""");
        var task = Start(new TopTestApi());
        var alert = AlertDriver.WaitFor(_shell, "通信エラー");
        AlertDriver.Press(_shell, alert, "はい");
        Assert.True(_shell.Await(task).succeeded);
        Assert.Equal(["0", "1"], _http.Requests.Select(r => r.Param("retry_count")));
    }

    /// <summary>
    /// The server sends an empty message here, so the expected texts come from the client itself.
    /// </summary>
    [Theory]
    [InlineData(2201, "利用規約更新", "利用規約が更新されました。\nタイトルへ戻ります。")]
    [InlineData(2300, "リソース更新", "リソースが更新されました。\nタイトルへ戻ります。")]
    public void Terms_and_resource_updates_alert_then_boot(int code, string title, string message)
    {
        _http.AnswerEnvelope(Error(code));
        var task = Start(new TopTestApi());
        var alert = AlertDriver.WaitFor(_shell, title);
        Assert.Equal(message, alert.Message);
        AlertDriver.Press(_shell, alert, "OK");
        Assert.False(_shell.Await(task).succeeded);
        _shell.Host.RunUntil(() => _shell.AtBoot, 600);
    }

    [Fact]
    public void A_forced_update_opens_the_store_and_leaves_the_scene()
    {
        _http.AnswerEnvelope(Error(8000));
        var task = Start(new TopTestApi());
        var alert = AlertDriver.WaitFor(_shell, "アップデート");
        Assert.Equal("アプリが更新されています。\n重要な更新なので\n必ずアップデートを\nお願いいたします。", alert.Message);
        Assert.Equal(["ストアへ"], AlertDriver.Labels(alert));
        AlertDriver.Press(_shell, alert, "ストアへ");
        var result = _shell.Await(task);
        Assert.Equal((false, "Abort connection."), (result.succeeded, result.errorMessage));
        Assert.Equal(["http://game.test/store"], _desktop.Opened);
        _shell.Host.Step(120);
        // Unlike the other aborting errors, this one does not lead to boot: 120 frames later the
        // same scene is still active.
        Assert.Equal("SampleTop", _shell.ActiveScene);
    }

    [Fact]
    public void A_store_page_that_cannot_open_is_copied_and_shown()
    {
        // Set before the button is pressed, because the attempt to open the page follows the
        // press. The second alert has the same title, so its message is what tells it from the
        // first.
        _desktop.CanOpen = false;
        _http.AnswerEnvelope(Error(8000));
        var task = Start(new TopTestApi());
        AlertDriver.Press(_shell, AlertDriver.WaitFor(_shell, "アップデート"), "ストアへ");
        var shown = AlertDriver.WaitFor(_shell, "アップデート");
        Assert.EndsWith("http://game.test/store", shown.Message);
        Assert.Equal("http://game.test/store", _desktop.Clipboard);
        AlertDriver.Press(_shell, shown, "OK");
        Assert.False(_shell.Await(task).succeeded);
    }

    /// <summary>
    /// Fills each kind of local storage (permanent data, preferences, loose files and nested
    /// folders) before the server reports the transfer, so the wipe can be checked against all of
    /// them.
    /// </summary>
    [Fact]
    public void A_transferred_user_has_the_local_data_wiped_and_goes_to_boot()
    {
        var data = _shell.World.Paths.PersistentDataPath;
        OmbPermanentDataCore.SetData(OmbPermanentData.KEY.UID, "old-user");
        OmbPermanentData.SetData("memo", "kept?");
        _shell.World.Preferences.SetInt("story_play_flag", 1);
        File.WriteAllText(Path.Combine(data, "save.bin"), "x");
        Directory.CreateDirectory(Path.Combine(data, "dlc", "img"));
        File.WriteAllText(Path.Combine(data, "dlc", "img", "a.png"), "x");
        File.WriteAllText(Path.Combine(data, OmbAppSettingsFile.FILE_NAME), "{}");
        // Read before the call, since the wipe also gives the device a new identifier and the old
        // one could not be obtained afterwards.
        var oldDevice = DeviceInfo.For(_shell.World).UniqueIdentifier;

        _http.AnswerEnvelope(Error(1003));
        var task = Start(new TopTestApi());
        var alert = AlertDriver.WaitFor(_shell, "引き継ぎ済み");
        Assert.Equal("別端末にユーザー引き継ぎ済みです。\nこの端末内にあるゲームデータは\n消去されます。", alert.Message);
        AlertDriver.Press(_shell, alert, "OK");
        Assert.False(_shell.Await(task).succeeded);
        _shell.Host.RunUntil(() => _shell.AtBoot, 600);

        Assert.True(Directory.Exists(data));
        // The data folder itself remains, and the settings file is the one entry that survives;
        // the nested folder and the save file are gone.
        Assert.Equal([OmbAppSettingsFile.FILE_NAME], Directory.EnumerateFileSystemEntries(data).Select(Path.GetFileName));
        Assert.Equal("", OmbPermanentData.GetData(OmbPermanentData.KEY.UID));
        Assert.False(OmbPermanentData.HasKey("memo"));
        Assert.False(_shell.World.Preferences.HasKey("story_play_flag"));
        Assert.NotEqual(oldDevice, DeviceInfo.For(_shell.World).UniqueIdentifier);
    }

    /// <summary>
    /// Three ways to be unreadable: an array where an object belongs, an empty body, and an object
    /// in a numeric field. The player sees the same retry offer for all of them, but the logged
    /// error differs, and only the empty body also logs the general API error.
    /// </summary>
    [Theory]
    [InlineData("[{\"result\":1}]", "Response envelope unreadable")]
    [InlineData("", "Response data is regex not match !")]
    [InlineData("{\"result\":1,\"data\":{\"hidden_flag\":{\"not\":\"a number\"}}}", "@")]
    public void An_answer_that_does_not_read_offers_a_retry_and_the_retry_completes_the_call(string body, string logged)
    {
        _shell.ExpectErrorLine(logged);
        if (logged.StartsWith("Response data", StringComparison.Ordinal))
        {
            _shell.ExpectErrorLine("API Error!!!!!");
        }

        _http.AnswerEnvelope(body);
        _http.AnswerEnvelope("""{"result":1,"data":{"transfer_code":"T","hidden_flag":2}}""");
        var task = Start(new TopTestApi());
        var alert = AlertDriver.WaitFor(_shell, "通信エラー");
        Assert.Equal("通信がタイムアウトしました。\nリトライしますか？", alert.Message);
        AlertDriver.Press(_shell, alert, "はい");

        var result = _shell.Await(task);
        Assert.Equal((true, "T", 2), (result.succeeded, result.data!.transfer_code, result.data.hidden_flag));
        Assert.Equal(["0", "1"], _http.Requests.Select(r => r.Param("retry_count")));
    }

    /// <summary>
    /// An unreadable body counts against the same limit as a timeout: three retries, then the alert
    /// with just OK. Four answers are queued for the four attempts.
    /// </summary>
    [Fact]
    public void Answers_that_never_read_end_after_the_retries_at_boot()
    {
        _shell.ExpectErrorLine("Response data is regex not match !");
        _shell.ExpectErrorLine("API Error!!!!!");
        for (var i = 0; i < 4; i++)
        {
            _http.AnswerEnvelope("<html>Bad gateway</html>");
        }

        var task = Start(new TopTestApi());
        for (var i = 0; i < 3; i++)
        {
            AlertDriver.Press(_shell, AlertDriver.WaitFor(_shell, "通信エラー"), "はい");
        }

        var last = AlertDriver.WaitFor(_shell, "通信エラー");
        Assert.Equal("通信がタイムアウトしました。\nタイトルへ戻ります。", last.Message);
        AlertDriver.Press(_shell, last, "OK");
        // The task is complete after the first Await, so the second one simply reads the same
        // result again.
        Assert.Equal((false, "Abort connection."), (_shell.Await(task).succeeded, _shell.Await(task).errorMessage));
        _shell.Host.RunUntil(() => _shell.AtBoot, 600);
    }

    /// <summary>
    /// With handling switched off, one 408 ends the call with no alert and no retry. The error text
    /// also differs: "Connection failed." instead of the "Abort connection." that follows an alert.
    /// </summary>
    [Fact]
    public void Without_error_handling_a_failure_closes_at_once()
    {
        _http.Answer(408, "");
        var result = _shell.Await(Start(new QuietTestApi()));
        Assert.Equal((false, "Connection failed."), (result.succeeded, result.errorMessage));
        Assert.Null(AlertDriver.Current(_shell));
    }
}

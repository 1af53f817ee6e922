/*
 * Checks what OmbHttpWebRequest sends and how it reads answers, with ScriptedHttp in place of the
 * native transport. A test queues answers, sets the URL and parameters, runs the connect routine
 * while the shell steps frames, and then inspects the recorded requests and the responses handed
 * to the callback. The callback fires once per attempt, and a failed response carries OnRetry,
 * which makes the same request go on with another attempt. Answers are taken in the order queued,
 * so they must be in place before the frames are stepped.
 */
using Engine;
using OmbKit;

namespace Fraymont.Tests.Net;

/// <summary>The request layer over a scripted native transport: URLs, common parameters, retries, envelopes.</summary>
public sealed class RequestLayerTests : IDisposable
{
    /// <summary>
    /// Belongs to the test and not to the shell, so queued answers and recorded requests are still
    /// there when a test replaces the shell.
    /// </summary>
    private readonly ScriptedHttp _http = new();
    private ClientShell _shell;

    public RequestLayerTests()
    {
        _shell = Shell("http://game.test");
    }

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// The transport is registered in the world of each new shell, so a replacement shell talks to
    /// the same script.
    /// </summary>
    private ClientShell Shell(string domain) => new(domain, w => _http.Register(NativeClassRegistry.For(w)));

    /// <summary>
    /// Returns the live list that the callback adds to. After the given frames it usually holds the
    /// first attempt, and a test that calls OnRetry sees later attempts appear in the same list.
    /// </summary>
    private List<ApiResponseInfo?> Send(OmbHttpWebRequest request, int frames = 10)
    {
        var responses = new List<ApiResponseInfo?>();
        OmbRoutineRunner.Instance.Run(request.ConnectStartAsync(responses.Add, enableCrypt: false));
        _shell.Host.Step(frames);
        return responses;
    }

    [Theory]
    [InlineData("http://game.test", "/top_api.php")]
    [InlineData("http://game.test", "top_api.php")]
    [InlineData("http://game.test/", "/top_api.php")]
    [InlineData("http://game.test/", "top_api.php")]
    public void Paths_join_the_base_with_one_slash_and_the_query_has_nsid_then_pfid(string domain, string path)
    {
        // The domain is fixed when a shell is built, so the constructor's shell is closed first
        // and a new one takes its place; Dispose then closes the new one.
        _shell.Dispose();
        _shell = Shell(domain);
        _http.AnswerEnvelope("""{"result":1,"data":[]}""");
        using var request = new OmbHttpWebRequest();
        request.SetURL(path);
        Send(request);
        // With no NSID stored the parameter is still sent, only empty, and both slashes or neither
        // come out as one.
        Assert.Equal("http://game.test/top_api.php?nsid=&pfid=9", _http.Requests.Single().Url);
        Assert.Equal(5, _http.Requests.Single().TimeoutSeconds);
        Assert.Empty(_http.Requests.Single().Headers);
    }

    [Fact]
    public void Common_parameters_follow_the_callers_own_and_overwrite_in_place()
    {
        OmbPermanentDataCore.SetData(OmbPermanentData.KEY.NSID, "ns-77");
        _http.AnswerEnvelope("""{"result":1,"data":[]}""");
        using var request = new OmbHttpWebRequest();
        request.SetURL("/game_end_api.php");
        // The caller's own retry_count of 5 is a trap: the layer must set it to 0 for the first
        // attempt, yet leave it in second place among the parameters.
        var post = new OrderedDictionary<string, object?> { ["score"] = 1200, ["retry_count"] = 5, ["mode"] = "normal" };
        request.SetRequestParam(post, new OrderedDictionary<string, object?> { ["page"] = 2 });
        Send(request);

        var sent = _http.Requests.Single();
        // The caller's page comes first in the query, and the common nsid and pfid follow it.
        Assert.Equal("http://game.test/game_end_api.php?page=2&nsid=ns-77&pfid=9", sent.Url);
        Assert.Equal(["score", "retry_count", "mode", "nsid", "device_uid", "pfid", "appli_version", "pu_key"], sent.Params.Select(p => p.Key));
        Assert.Equal("1200", sent.Param("score"));
        Assert.Equal("0", sent.Param("retry_count"));
        Assert.Equal("9", sent.Param("pfid"));
        Assert.Equal(DeviceInfo.For(_shell.World).UniqueIdentifier, sent.Param("device_uid"));
        Assert.Equal(32, sent.Param("pu_key").Length);
        Assert.False(string.IsNullOrEmpty(sent.Param("appli_version")));
    }

    [Fact]
    public void Retries_send_the_same_parameters_with_a_growing_retry_count()
    {
        _shell.ExpectErrorLine("API Error!!!!!");
        // One answer for each attempt: a server error, a timeout and a success, so the request is
        // followed through two retries.
        _http.Answer(500, "").Answer(408, "").Answer(200, """{"result":1,"data":{"a":1}}""");
        using var request = new OmbHttpWebRequest();
        request.SetURL("top_api.php");
        request.SetRequestParam(new OrderedDictionary<string, object?> { ["x"] = "y" }, null);
        var responses = Send(request);
        Assert.Single(responses);
        // For a plain HTTP failure the status itself is the error code, and the first attempt
        // counts as retry 0.
        Assert.Equal((OmbHttpWebRequest.ErrorStatus.ApiError, 500, 0), (responses[0]!.error.errorStatus, responses[0]!.error.error_status, responses[0]!.error.retryCount));

        responses[0]!.error.OnRetry!();
        // The retry does not leave at once: it waits one second here and two the next time, so the
        // host is stepped until the answer comes, with 600 frames as the limit.
        _shell.Host.RunUntil(() => responses.Count == 2, 600);
        // A 408 is reported as Timeout with the code 9900, unlike the 500 above, which kept its
        // number.
        Assert.Equal((OmbHttpWebRequest.ErrorStatus.Timeout, 9900, 1), (responses[1]!.error.errorStatus, responses[1]!.error.error_status, responses[1]!.error.retryCount));
        Assert.Equal(OmbHttpWebRequest.ConnectStatus.Timeout, request.connectStatus);

        responses[1]!.error.OnRetry!();
        _shell.Host.RunUntil(() => responses.Count == 3, 600);
        Assert.True(responses[2]!.result);
        Assert.Equal(2, responses[2]!.error.retryCount);
        Assert.Equal("""{"a":1}""", responses[2]!.data);
        // The server can tell the attempts apart by the count alone, since the caller's parameters
        // are repeated unchanged.
        Assert.Equal(["0", "1", "2"], _http.Requests.Select(r => r.Param("retry_count")));
        Assert.All(_http.Requests, r => Assert.Equal("y", r.Param("x")));
        Assert.True(request.IsFinish);
    }

    /// <summary>
    /// The backoff is 1, 2, 4 and then 8 seconds, where it stays. The larger of it and Retry-After
    /// wins, up to 60: retry 3 with a Retry-After of 3 waits 4 seconds, and retry 1 with 61 waits
    /// 60. A value of -1 stands for an answer without Retry-After.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 1f)]
    [InlineData(2, -1, 2f)]
    [InlineData(3, -1, 4f)]
    [InlineData(4, -1, 8f)]
    [InlineData(5, -1, 8f)]
    [InlineData(1, 0, 1f)]
    [InlineData(1, 5, 5f)]
    [InlineData(3, 3, 4f)]
    [InlineData(1, 60, 60f)]
    [InlineData(1, 61, 60f)]
    [InlineData(1, int.MaxValue, 60f)]
    public void A_retry_waits_out_a_doubling_backoff_and_at_least_the_servers_Retry_After_within_a_minute(int retry, int retryAfter, float seconds) =>
        Assert.Equal(seconds, OmbHttpWebRequest.RetryDelay(retry, retryAfter));

    [Theory]
    [InlineData(429, 3, 3.0)]
    [InlineData(503, -1, 1.0)]
    [InlineData(408, -1, 1.0)]
    public void A_retry_is_sent_only_once_its_wait_has_passed(int status, int retryAfter, double seconds)
    {
        // A timeout is not logged with the API error line, so the line is expected only for the
        // other two statuses.
        if (status != 408)
        {
            _shell.ExpectErrorLine("API Error!!!!!");
        }

        _http.RetryAfter = retryAfter;
        _http.Answer(status, "").Answer(200, """{"result":1,"data":[]}""");
        using var request = new OmbHttpWebRequest();
        request.SetURL("x.php");
        var responses = Send(request);
        Assert.Equal(retryAfter, responses.Single()!.error.retryAfterSeconds);

        responses[0]!.error.OnRetry!();
        // The time is bracketed on both sides: for the 429 there is still one request after 2.9
        // seconds and a second one by 3.1.
        _shell.Host.StepSeconds(seconds - 0.1);
        Assert.Single(_http.Requests);
        _shell.Host.StepSeconds(0.2);
        Assert.Equal(2, _http.Requests.Count);
    }

    /// <summary>
    /// Each row gives the body, then the expected result, status, code, message and data. The
    /// number 1, true and the text "true" in either case count as success; 0, false, 2 and "maybe"
    /// do not. The error code may be a number or text, and 2001, 2002, 1003 and 2101 have statuses
    /// of their own, while 7000 is a general ApiError. Without a data field the whole body is
    /// returned as data.
    /// </summary>
    public static TheoryData<string, bool, OmbHttpWebRequest.ErrorStatus, int, string, string> Envelopes => new()
    {
        { """{"result":1,"data":{"k":"v"},"system":{"agree_version":"3"}}""", true, OmbHttpWebRequest.ErrorStatus.None, 0, "", """{"k":"v"}""" },
        { """{"result":"true","data":{"k":1}}""", true, OmbHttpWebRequest.ErrorStatus.None, 0, "", """{"k":1}""" },
        { """{"result":true,"data":[]}""", true, OmbHttpWebRequest.ErrorStatus.None, 0, "", "[]" },
        { """{"result":"TRUE"}""", true, OmbHttpWebRequest.ErrorStatus.None, 0, "", """{"result":"TRUE"}""" },
        { """{"result":0,"data":[],"error":{"error_status":2001,"error_message":"メンテ中"}}""", false, OmbHttpWebRequest.ErrorStatus.Maintenance, 2001, "メンテ中", "[]" },
        { """{"result":0,"error":{"error_status":"2002","error_message":"一部"}}""", false, OmbHttpWebRequest.ErrorStatus.MaintenanceParts, 2002, "一部", """{"result":0,"error":{"error_status":"2002","error_message":"一部"}}""" },
        { """{"result":false,"error":{"error_status":1003}}""", false, OmbHttpWebRequest.ErrorStatus.Transferred, 1003, "", """{"result":false,"error":{"error_status":1003}}""" },
        { """{"result":0,"error":{"error_status":2101}}""", false, OmbHttpWebRequest.ErrorStatus.ForceUpdate, 2101, "", """{"result":0,"error":{"error_status":2101}}""" },
        { """{"result":0,"error":{"error_status":7000,"error_message":"m"}}""", false, OmbHttpWebRequest.ErrorStatus.ApiError, 7000, "m", """{"result":0,"error":{"error_status":7000,"error_message":"m"}}""" },
        { """{"result":2}""", false, OmbHttpWebRequest.ErrorStatus.ApiError, 0, "", """{"result":2}""" },
        { """{"result":"maybe"}""", false, OmbHttpWebRequest.ErrorStatus.ApiError, 0, "", """{"result":"maybe"}""" },
    };

    [Theory]
    [MemberData(nameof(Envelopes))]
    public void Envelopes_are_read_into_result_data_and_error(string body, bool result, OmbHttpWebRequest.ErrorStatus status, int code, string message, string data)
    {
        _http.AnswerEnvelope(body);
        using var request = new OmbHttpWebRequest();
        request.SetURL("x.php");
        var response = Send(request).Single()!;
        Assert.Equal((result, status, code, message, data), (response.result, response.error.errorStatus, response.error.error_status, response.error.error_message, response.data));
    }

    /// <summary>
    /// In these cases a body with a pair of braces in it gets as far as parsing and is logged as
    /// unreadable, even the HTML page with its style rule. A body without braces fails the earlier
    /// pattern check.
    /// </summary>
    [Theory]
    [InlineData("[{\"result\":1}]", "Response envelope unreadable")]
    [InlineData("{\"result\":1,}", "Response envelope unreadable")]
    [InlineData("<html><style>p{color:red}</style><p>Bad gateway</p></html>", "Response envelope unreadable")]
    [InlineData("plain words", "Response data is regex not match !")]
    [InlineData("", "Response data is regex not match !")]
    public void A_200_answer_that_is_not_the_envelope_is_a_failed_attempt_that_can_be_retried(string body, string logged)
    {
        _shell.ExpectErrorLine(logged);
        // Only the failed pattern check also logs the general API error line.
        if (logged.StartsWith("Response data", StringComparison.Ordinal))
        {
            _shell.ExpectErrorLine("API Error!!!!!");
        }

        _http.AnswerEnvelope(body);
        _http.AnswerEnvelope("""{"result":1,"data":{"n":1}}""");
        using var request = new OmbHttpWebRequest();
        request.SetURL("x.php");
        var responses = new List<ApiResponseInfo?>();
        // Run directly and not through Send, whose frame count is fixed; here the host steps until
        // the first response is in.
        OmbRoutineRunner.Instance.Run(request.ConnectStartAsync(responses.Add, enableCrypt: false));
        _shell.Host.RunUntil(() => responses.Count == 1, 600);

        var failed = responses[0]!;
        // The raw body is not passed on: data is empty, so a caller cannot mistake an error page
        // for an answer.
        Assert.Equal((false, "", OmbHttpWebRequest.ErrorStatus.ApiError, (int)OmbConfig.ERROR_CODE.UnreadableResponse),
            (failed.result, failed.data, failed.error.errorStatus, failed.error.error_status));
        Assert.NotNull(failed.error.exception);

        // The request waits for its owner, and a retry is sent and read as usual.
        _shell.Host.Step(5);
        // Five more frames bring no second response, so nothing is sent again until the owner
        // calls OnRetry.
        Assert.Single(responses);
        failed.error.OnRetry!();
        _shell.Host.RunUntil(() => responses.Count == 2, 600);
        Assert.Equal((true, """{"n":1}"""), (responses[1]!.result, responses[1]!.data));
    }

    /// <summary>
    /// These numbers come from the transport's own save codes, not from the server: 1003 here means
    /// a storage error, while 1003 as error_status in an envelope means Transferred. All four end
    /// as code 9999 and differ only in the message, which 1000 and 1002 share.
    /// </summary>
    [Theory]
    [InlineData(1000, "SAVE_PATH_ERROR")]
    [InlineData(1001, "SAVE_IO_ERROR")]
    [InlineData(1002, "SAVE_PATH_ERROR")]
    [InlineData(1003, "SAVE_STORAGE_ERROR")]
    public void Save_codes_of_the_transport_are_local_errors(int status, string message)
    {
        _shell.ExpectErrorLine("API Error!!!!!");
        _http.Answer(status, "");
        using var request = new OmbHttpWebRequest();
        request.SetURL("x.php");
        var response = Send(request).Single()!;
        Assert.Equal((OmbHttpWebRequest.ErrorStatus.Exception, 9999, message), (response.error.errorStatus, response.error.error_status, response.error.exception!.Message));
        Assert.Equal(OmbHttpWebRequest.ConnectStatus.UnknownError, request.connectStatus);
    }

    [Fact]
    public void A_plain_request_goes_to_its_own_URL_and_returns_the_raw_body()
    {
        _http.Answer(200, "raw banner text");
        using var request = new OmbHttpWebRequest();
        request.SetURL("http://ads.test/banner");
        var responses = new List<ApiResponseInfo?>();
        OmbRoutineRunner.Instance.Run(request.PlainConnectStartAsync(responses.Add));
        _shell.Host.Step(5);
        // The address goes out as given: no base is joined to it and no common query or body
        // parameters are added.
        Assert.Equal("http://ads.test/banner", _http.Requests.Single().Url);
        Assert.Empty(_http.Requests.Single().Params);
        Assert.Equal((true, "raw banner text"), (responses.Single()!.result, responses.Single()!.data));
        Assert.True(request.IsFinish);
    }

    [Fact]
    public void Without_a_native_transport_the_attempt_fails_visibly_at_once()
    {
        _shell.ExpectErrorLine("API attempt failed: NativeCallException: ClassNotFoundException");
        _shell.ExpectErrorLine("API Error!!!!!");
        // Replaces the scripted constructor that the shell registered, so the attempt fails when
        // the plugin is created, before any request exists.
        NativeClassRegistry.For(_shell.World).RegisterConstructor(NativeClassNames.HTTP_PLUGIN,
            _ => throw new NativeCallException("ClassNotFoundException: com.ombrix.OmHttpPlugin"));
        using var request = new OmbHttpWebRequest();
        request.SetURL("x.php");
        // A single frame is enough: the failure must reach the callback at once and not wait for a
        // timeout.
        var response = Send(request, frames: 1).Single()!;
        Assert.Equal(OmbHttpWebRequest.ErrorStatus.Exception, response.error.errorStatus);
    }

    [Fact]
    public void Credential_fields_never_reach_the_log()
    {
        _shell.ExpectErrorLine("A credential field was dropped from the query: private_code");
        // The answer repeats the secrets at the top level and inside a nested array, because
        // hiding only the outer fields would still let the password through.
        _http.AnswerEnvelope("""{"result":1,"data":{"tarn_uid":"u1","install_token":"TOKEN-SECRET","private_code":"CODE-SECRET","secret_key":"KEY-SECRET","nested":[{"password":"PW-SECRET"}]}}""");
        using var request = new OmbHttpWebRequest();
        request.SetURL("user_standard_transfer_api.php");
        // The same secret names go out in both places but fare differently: in the body they are
        // sent, while in the query private_code is dropped with an error line, since a URL is
        // easily recorded elsewhere.
        request.SetRequestParam(
            new OrderedDictionary<string, object?> { ["transfer_id"] = "T1", ["password"] = "PW-SECRET", ["install_token"] = "TOKEN-SECRET" },
            new OrderedDictionary<string, object?> { ["private_code"] = "CODE-SECRET" });
        var response = Send(request).Single()!;
        // Hiding applies to the log alone: the caller still receives the secret key and the server
        // still receives the password.
        Assert.Contains("KEY-SECRET", response.data);
        Assert.Equal("PW-SECRET", _http.Requests.Single().Param("password"));
        Assert.DoesNotContain("CODE-SECRET", _http.Requests.Single().Url);
        var lines = string.Join("\n", _shell.Log.Entries.Select(e => e.Message));
        // Both kinds of line must be present first, as the search for secrets below would also
        // pass on an empty log.
        Assert.Contains("SendParams", lines);
        Assert.Contains("ResponseParams", lines);
        foreach (var secret in new[] { "PW-SECRET", "TOKEN-SECRET", "CODE-SECRET", "KEY-SECRET", DeviceInfo.For(_shell.World).UniqueIdentifier })
        {
            Assert.DoesNotContain(secret, lines);
        }
    }

    [Fact]
    public void A_value_longer_than_the_log_takes_reaches_it_as_its_length_and_the_server_whole()
    {
        _http.AnswerEnvelope("""{"result":1,"data":{}}""");
        using var request = new OmbHttpWebRequest();
        request.SetURL("game_end_api.php");
        // The limit is inclusive: a value of exactly MAX_LOGGED_CHARACTERS is logged whole, and
        // one character more turns it into its length.
        var atLimit = new string('a', OmbHttpWebRequestSubThreadCtrl.MAX_LOGGED_CHARACTERS);
        var overLimit = new string('b', OmbHttpWebRequestSubThreadCtrl.MAX_LOGGED_CHARACTERS + 1);
        request.SetRequestParam(new OrderedDictionary<string, object?> { ["score"] = "12", ["note"] = atLimit, ["replay"] = overLimit }, null);
        Send(request);

        var sent = _shell.Log.Entries.Select(e => e.Message).Single(m => m.Contains("SendParams", StringComparison.Ordinal));
        Assert.Contains(atLimit, sent);
        // Searching for the first 20 characters also catches a value that was merely cut short,
        // which a search for the whole value would miss.
        Assert.DoesNotContain(overLimit[..20], sent);
        Assert.Contains($"({OmbHttpWebRequestSubThreadCtrl.MAX_LOGGED_CHARACTERS + 1} characters)", sent);
        Assert.Equal(overLimit, _http.Requests.Single().Param("replay"));
    }

    [Fact]
    public void Encrypted_requests_carry_the_IV_and_cipher_text_and_read_an_encrypted_answer()
    {
        var iv = OmbKit.Core.Crypt.IV(out var ivText);
        // An encrypted answer is the IV as text followed directly by the Base64 cipher text, with
        // no separator between them.
        var answer = ivText + OmbKit.Core.Crypt.EncryptAESBase64("""{"result":1,"data":{"ok":true}}""", iv);
        _http.Answer(200, answer);
        OmbPermanentDataCore.SetData(OmbPermanentData.KEY.UID, "user-9");
        using var request = new OmbHttpWebRequest();
        request.SetURL("x.php");
        request.SetRequestParam(new OrderedDictionary<string, object?> { ["score"] = 5 }, null);
        var responses = new List<ApiResponseInfo?>();
        OmbRoutineRunner.Instance.Run(request.ConnectStartAsync(responses.Add, enableCrypt: true));
        _shell.Host.Step(5);

        var sent = _http.Requests.Single();
        // Only two parameters are visible: the user id in the clear and one param that holds the
        // rest in encrypted form.
        Assert.Equal(["param", "tarn_uid"], sent.Params.Select(p => p.Key));
        Assert.Equal("user-9", sent.Param("tarn_uid"));
        var param = sent.Param("param");
        // The request has the same layout as the answer: the first 16 characters are the IV, taken
        // as UTF-8 bytes, and what follows is the cipher text.
        var json = OmbKit.Core.Crypt.DecryptBase64AES(param[16..], System.Text.Encoding.UTF8.GetBytes(param[..16]));
        // The caller's score stays a JSON number and comes first; the comma after it shows that
        // further parameters were encrypted along with it.
        Assert.StartsWith("{\"score\":5,", json);
        Assert.Equal("""{"ok":true}""", responses.Single()!.data);
    }
}

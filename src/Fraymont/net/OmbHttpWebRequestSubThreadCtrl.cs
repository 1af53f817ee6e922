using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using OmbKit.Core;

namespace OmbKit;

/// <summary>
/// One attempt of a request: builds the URL and the transport's parameters, runs the native exchange and turns
/// its outcome into a response. It runs as a step routine on the main thread; any local error (cipher, JSON,
/// native side) ends the attempt as an <see cref="OmbHttpWebRequest.ErrorStatus.Exception"/> the caller sees.
/// </summary>
public sealed class OmbHttpWebRequestSubThreadCtrl
{
    private const string LOG = OmbConfig.OMBKIT_DEBUG_LOG_HEADER;

    /// <summary>
    /// Shared by reference with the response, so what Classify or Fail records here is what the
    /// caller sees, along with the retry and close actions.
    /// </summary>
    private readonly ApiErrorInfo errorInfo = new();
    private readonly Regex regex = new(OmbConfig.JSON_REGEX);
    private readonly bool enableCrypt;
    private ApiRequestInfo? apiRequestInfo;
    private ApiResponseInfo? apiResponseInfo;

    public OmbHttpWebRequestSubThreadCtrl(bool enableCrypt)
    {
        this.enableCrypt = enableCrypt;
    }

    /// <summary>
    /// Moves from None to Progress and then to one final state. Leaving None is what blocks a
    /// second start.
    /// </summary>
    public OmbHttpWebRequest.ConnectStatus connectStatus { get; private set; } = OmbHttpWebRequest.ConnectStatus.None;

    public ApiResponseInfo? GetResponse() => apiResponseInfo;

    private static Logger Log => (World.Current ?? throw new InvalidOperationException("No world is running.")).Log;

    public IEnumerator StartThread(ApiRequestInfo requestInfo, Action? onRetry, Action? onClose)
    {
        if (connectStatus != OmbHttpWebRequest.ConnectStatus.None)
        {
            Log.Error(LOG + "OmbHttpWebRequest has already connected...");
            yield break;
        }

        // Stored before Prepare runs, because Fail takes the URL for its response from this field.
        apiRequestInfo = requestInfo;
        errorInfo.OnRetry = onRetry;
        errorInfo.OnClose = onClose;
        connectStatus = OmbHttpWebRequest.ConnectStatus.Progress;

        OmHttp http;
        byte[] key;
        // C# does not allow a yield inside a try block that has a catch. That is why preparing,
        // each step of the exchange and finishing are guarded separately, with the yield placed
        // outside.
        try
        {
            http = Prepare(requestInfo, out key);
        }
        catch (Exception e)
        {
            Fail(e);
            yield break;
        }

        var exchange = http.ExecAPI();
        while (true)
        {
            bool moved;
            try
            {
                moved = exchange.MoveNext();
            }
            catch (Exception e)
            {
                Fail(e);
                yield break;
            }

            if (!moved)
            {
                break;
            }

            // Hands the exchange's own wait value on to the runner, so this routine pauses exactly
            // as the exchange asks.
            yield return exchange.Current;
        }

        try
        {
            // Reading the answer can also throw, for instance on a body that does not decrypt, and
            // that must still end as a response.
            Finish(http, key);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private OmHttp Prepare(ApiRequestInfo info, out byte[] key)
    {
        var query = UrlJoin.Query(info.getDataMap);
        // A plain URL takes its query as it is: joining an empty query would add a stray "/".
        var url = info.isPlain ? info.url + query : UrlJoin.Join(OmbAppConfig.API_DOMAIN, info.url + query);
        Log.Info(LOG + "URL : " + url);
        var http = new OmHttp(url);
        http.SetTimeout(OmbAppConfig.API_TIMEOUT / 1000);
        // The bytes of the user's key text serve as the key, or the default key if that text is
        // empty. The key goes back to StartThread because Finish needs the same one to decrypt the
        // answer.
        key = info.aesKey.Length == 0 ? Crypt.DefaltAesKey : Encoding.UTF8.GetBytes(info.aesKey);
        if (info.postDataMap is not { } post)
        {
            return http;
        }

        // Credential values are masked in this log text only; the map that is sent keeps them.
        Log.Info(LOG + "SendParams : " + PostParameterToJson(post, redacted: true));
        if (!enableCrypt)
        {
            // Each parameter goes out under its own name, and a null value becomes an empty text.
            foreach (var (name, value) in post)
            {
                http.SetParam(name, ParameterText.Of(value));
            }
        }
        else if (info.isPlain)
        {
            foreach (var (name, value) in post)
            {
                // Differs from the unencrypted branch for null, which is sent here as the word
                // "null".
                http.SetParam(name, value is null ? "null" : ParameterText.Of(value));
            }
        }
        else
        {
            // The whole map becomes one encrypted parameter. The IV text is put in front of the
            // cipher text because decryption needs it, and the uid travels beside it as a separate
            // unencrypted parameter.
            var json = PostParameterToJson(post, redacted: false);
            var iv = Crypt.IV(out var ivText);
            http.SetParam("param", ivText + Crypt.EncryptAESBase64(json, iv, key));
            http.SetParam(OmbConfig.POST_KEY_UID, info.uid);
        }

        return http;
    }

    private void Finish(OmHttp http, byte[] key)
    {
        var info = apiRequestInfo!;
        if (http.code != OmHttp.OMHTTP_CODE_SUCCESS)
        {
            Log.Warning(LOG + "HTTP Response Err : " + http.code);
            Classify(http.code);
            errorInfo.retryAfterSeconds = http.retryAfterSeconds;
            apiResponseInfo = new ApiResponseInfo { url = info.url, error = errorInfo };
            return;
        }

        var body = http.text;
        if (enableCrypt && !info.isPlain)
        {
            if (body.Length < 16)
            {
                throw new FormatException("The encrypted answer is shorter than its IV.");
            }

            body = Crypt.DecryptBase64AES(body[16..], Encoding.UTF8.GetBytes(body[..16]), key);
        }

        Log.Info(LOG + "ResponseParams : " + (info.isPlain ? $"({body.Length} characters)" : CredentialFields.Redact(body)));
        apiResponseInfo = new ApiResponseInfo { url = info.url, error = errorInfo };
        if (regex.IsMatch(body) || info.isPlain)
        {
            apiResponseInfo.data = body;
            connectStatus = OmbHttpWebRequest.ConnectStatus.Complete;
            return;
        }

        // Not the envelope (an empty body, a page or garbage from something between us and the server): a failed
        // attempt the caller can retry, never an answer it would wait on.
        Log.Error(LOG + "Response data is regex not match !");
        SetUnreadable(errorInfo, new FormatException("The answer is not the server's envelope."));
        connectStatus = OmbHttpWebRequest.ConnectStatus.WebError;
    }

    /// <summary>Marks an answer that could not be read as a failed attempt, retried like a server error.</summary>
    internal static void SetUnreadable(ApiErrorInfo error, Exception reason)
    {
        error.errorStatus = OmbHttpWebRequest.ErrorStatus.ApiError;
        error.error_status = (int)OmbConfig.ERROR_CODE.UnreadableResponse;
        error.exception = reason;
    }

    /// <summary>
    /// Turns the transport's code into an error the caller can branch on. Storage failures become
    /// local exceptions, while a code with no case of its own, such as HTTP 503, is kept as
    /// error_status with WebError.
    /// </summary>
    private void Classify(int status)
    {
        switch (status)
        {
            case OmHttp.OMHTTP_CODE_TIMEOUT:
                Set(OmbHttpWebRequest.ErrorStatus.Timeout, (int)OmbConfig.ERROR_CODE.Timeout, null, OmbHttpWebRequest.ConnectStatus.Timeout);
                break;
            case OmHttp.OMHTTP_CODE_SAVE_PATH_ERROR:
            case OmHttp.OMHTTP_CODE_SAVE_ACCESS_ERROR:
                SetException(new IOException("SAVE_PATH_ERROR"));
                break;
            case OmHttp.OMHTTP_CODE_SAVE_IO_ERROR:
                SetException(new IOException("SAVE_IO_ERROR"));
                break;
            case OmHttp.OMHTTP_CODE_SAVE_STORAGE_ERROR:
                SetException(new IOException("SAVE_STORAGE_ERROR"));
                break;
            default:
                Set(OmbHttpWebRequest.ErrorStatus.ApiError, status, new HttpRequestException($"The server answered HTTP {status}."),
                    OmbHttpWebRequest.ConnectStatus.WebError);
                break;
        }
    }

    private void SetException(Exception e) =>
        Set(OmbHttpWebRequest.ErrorStatus.Exception, (int)OmbConfig.ERROR_CODE.Exception, e, OmbHttpWebRequest.ConnectStatus.UnknownError);

    /// <summary>
    /// Keeps the error and the connection status in step by changing them together.
    /// </summary>
    private void Set(OmbHttpWebRequest.ErrorStatus status, int code, Exception? exception, OmbHttpWebRequest.ConnectStatus connect)
    {
        errorInfo.errorStatus = status;
        errorInfo.error_status = code;
        errorInfo.exception = exception;
        connectStatus = connect;
    }

    /// <summary>A local error ends the attempt with a response the caller can act on.</summary>
    private void Fail(Exception e)
    {
        Log.Error(LOG + "API attempt failed: " + e.GetType().Name + ": " + e.Message);
        SetException(e);
        // Replaces a response that Finish may already have created, so no partly processed answer
        // reaches the caller.
        apiResponseInfo = new ApiResponseInfo { url = apiRequestInfo?.url ?? "", error = errorInfo };
    }

    /// <summary>Longer values reach the log as their length (a run's replay is kilobytes of base64).</summary>
    internal const int MAX_LOGGED_CHARACTERS = 256;

    /// <summary>JSON of the POST parameters; for the log, credential values are left out and long ones shortened to their length.</summary>
    internal static string PostParameterToJson(OrderedDictionary<string, object?>? post, bool redacted)
    {
        if (post is null)
        {
            return "";
        }

        try
        {
            var copy = new Dictionary<string, object?>(post.Count);
            foreach (var (name, value) in post)
            {
                copy[name] = !redacted ? value
                    : CredentialFields.IsCredential(name) ? CredentialFields.HIDDEN
                    : value is string { Length: > MAX_LOGGED_CHARACTERS } text ? $"({text.Length} characters)"
                    : value;
            }

            return JsonSerializer.Serialize(copy);
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            Log.Error(LOG + "PostParameterToJson Serialize Error...");
            return "";
        }
    }
}

using System.Collections;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;

namespace OmbKit;

/// <summary>
/// One logical request to the game server (or a plain request to any URL), with its retries: adds the common
/// parameters, runs one attempt at a time, interprets the envelope and hands every attempt's response to the
/// caller, then waits until the caller retries or closes it.
/// </summary>
public sealed class OmbHttpWebRequest : IDisposable
{
    public const float RETRY_BACKOFF_SECONDS = 1f;
    public const float RETRY_BACKOFF_MAX_SECONDS = 8f;
    public const float RETRY_AFTER_MAX_SECONDS = 60f;

    private const string LOG = OmbConfig.OMBKIT_DEBUG_LOG_HEADER;

    /// <summary>
    /// State of the transport for one attempt. Complete only means that the exchange succeeded; the
    /// envelope inside can still report a failure, which shows up in ErrorStatus.
    /// </summary>
    public enum ConnectStatus
    {
        None = 0,
        Progress = 1,
        Timeout = 2,
        Complete = 3,
        WebError = 4,
        UnknownError = 5,
    }

    /// <summary>
    /// What the caller branches on. Timeout and Exception are set by the attempt, Transferred to
    /// ForceUpdate come from the code in the envelope, and ApiError covers other server failures.
    /// </summary>
    public enum ErrorStatus
    {
        None = 0,
        Timeout = 1,
        Transferred = 2,
        Maintenance = 3,
        MaintenanceParts = 4,
        ForceUpdate = 5,
        ApiError = 6,
        Exception = 7,
    }

    private readonly Regex regex = new(OmbConfig.JSON_REGEX);
    private OmbHttpWebRequestSubThreadCtrl? ctrl;
    private ApiRequestInfo apiRequestInfo = new();
    private ApiResponseInfo? apiResponseInfo;
    private bool _disposed;

    public OmbHttpWebRequest()
    {
        Initialize();
    }

    public bool IsRetry { get; private set; }

    /// <summary>
    /// Ends the wait in ConnectStartAsync; IsRetry then decides between another attempt and the end
    /// of the routine.
    /// </summary>
    public bool IsFinish { get; private set; }

    public ApiRequestInfo RequestInfo => apiRequestInfo;

    public ApiResponseInfo? ResponseInfo => apiResponseInfo;

    /// <summary>
    /// Reflects the current or last attempt; None before the first attempt and after Dispose.
    /// </summary>
    public ConnectStatus connectStatus => ctrl?.connectStatus ?? ConnectStatus.None;

    private static World CurrentWorld => World.Current ?? throw new InvalidOperationException("No world is running.");

    public void Initialize()
    {
        apiRequestInfo = new ApiRequestInfo();
        ctrl = null;
        IsRetry = false;
        IsFinish = false;
    }

    public void SetURL(string url) => apiRequestInfo.url = url;

    /// <summary>Keeps both maps by reference: the common parameters are added into them.</summary>
    public void SetRequestParam(OrderedDictionary<string, object?>? postDataMap, OrderedDictionary<string, object?>? getDataMap)
    {
        // Null is accepted: ConnectStartAsync replaces it with a new map, while a plain request
        // then sends no parameters. After a retry the caller's own POST map also holds the retry
        // count.
        apiRequestInfo.postDataMap = postDataMap;
        apiRequestInfo.getDataMap = getDataMap;
    }

    /// <summary>Step routine: the request with its retries; <paramref name="callback"/> gets every attempt's response.</summary>
    public IEnumerator ConnectStartAsync(Action<ApiResponseInfo?>? callback, bool enableCrypt)
    {
        var info = apiRequestInfo;
        info.postDataMap = CommonParameters.AddPost(info.postDataMap ?? new OrderedDictionary<string, object?>());
        info.getDataMap = CommonParameters.AddQuery(info.getDataMap ?? new OrderedDictionary<string, object?>());
        info.uid = OmbPermanentData.GetData(OmbPermanentData.KEY.UID);
        info.aesKey = OmbPermanentData.GetData(OmbPermanentData.KEY.AES_KEY);
        var retryCount = 0;
        while (true)
        {
            ctrl = new OmbHttpWebRequestSubThreadCtrl(enableCrypt);
            apiResponseInfo = null;
            IsRetry = false;
            IsFinish = false;
            yield return ctrl.StartThread(info, OnRetry, Close);

            LogOutcome(ctrl.connectStatus);
            apiResponseInfo = ctrl.GetResponse();
            if (apiResponseInfo is { } response)
            {
                if (response.data.Length > 0)
                {
                    ReceptCommonPostParam(response);
                }

                response.error.retryCount = retryCount;
            }

            callback?.Invoke(apiResponseInfo);
            while (!IsFinish && !_disposed)
            {
                yield return null;
            }

            if (!IsRetry || _disposed)
            {
                yield break;
            }

            retryCount++;
            info.postDataMap[OmbConfig.POST_KEY_RETRY_COUNT] = retryCount;
            yield return new WaitForSecondsRealtime(RetryDelay(retryCount, apiResponseInfo?.error.retryAfterSeconds ?? -1));
        }
    }

    /// <summary>Step routine: one plain request (no common parameters, no envelope, no retry).</summary>
    public IEnumerator PlainConnectStartAsync(Action<ApiResponseInfo?>? callback)
    {
        // Tells the controller to use the URL as it is and to accept a body of any form. It is
        // cleared again after the callback, so a later normal request is not treated as plain.
        apiRequestInfo.isPlain = true;
        ctrl = new OmbHttpWebRequestSubThreadCtrl(false);
        apiResponseInfo = null;
        yield return ctrl.StartThread(apiRequestInfo, null, null);

        apiResponseInfo = ctrl.GetResponse();
        LogOutcome(ctrl.connectStatus);
        // With no envelope to state a result, the transport's status decides it.
        if (ctrl.connectStatus == ConnectStatus.Complete && apiResponseInfo is not null)
        {
            apiResponseInfo.result = true;
        }

        callback?.Invoke(apiResponseInfo);
        apiRequestInfo.isPlain = false;
        IsRetry = false;
        IsFinish = true;
    }

    /// <summary>
    /// Takes back a success the caller could not use (its data did not read): called from the callback, it leaves
    /// the request waiting for a retry or a close as after a failed attempt.
    /// </summary>
    public void Reopen()
    {
        IsRetry = false;
        IsFinish = false;
    }

    /// <summary>
    /// Seconds before the <paramref name="retry"/>-th retry: doubling from <see cref="RETRY_BACKOFF_SECONDS"/> up to
    /// <see cref="RETRY_BACKOFF_MAX_SECONDS"/>, and at least what the server asked for with Retry-After, though never
    /// more than <see cref="RETRY_AFTER_MAX_SECONDS"/>, so a server cannot hold the player for ever.
    /// </summary>
    public static float RetryDelay(int retry, int retryAfterSeconds)
    {
        var backoff = MathF.Min(RETRY_BACKOFF_MAX_SECONDS, RETRY_BACKOFF_SECONDS * MathF.Pow(2, Math.Max(0, retry - 1)));
        return MathF.Max(backoff, MathF.Min(retryAfterSeconds, RETRY_AFTER_MAX_SECONDS));
    }

    public void Close()
    {
        // The last decision before the routine's next step counts: Close after OnRetry cancels the
        // retry.
        IsRetry = false;
        IsFinish = true;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // Uses World.Current directly, because CurrentWorld would throw when disposal happens with
        // no world running.
        World.Current?.Log.Info(LOG + "OmbHttpWebRequest Instance Close");
        ctrl = null;
    }

    private void OnRetry()
    {
        IsRetry = true;
        IsFinish = true;
    }

    private static void LogOutcome(ConnectStatus status)
    {
        var log = CurrentWorld.Log;
        switch (status)
        {
            case ConnectStatus.WebError:
            case ConnectStatus.UnknownError:
                log.Error(LOG + "API Error!!!!!");
                break;
            case ConnectStatus.Timeout:
                log.Warning(LOG + "API Timeout!!!!!");
                break;
            case ConnectStatus.Complete:
                log.Info(LOG + "API ConnectComplete!!!!!");
                break;
        }
    }

    /// <summary>Reads the envelope: data, system, result and the classified error.</summary>
    private void ReceptCommonPostParam(ApiResponseInfo response)
    {
        response.result = false;
        var error = response.error;
        if (error.errorStatus == ErrorStatus.Exception)
        {
            return;
        }

        Envelope envelope;
        try
        {
            envelope = Envelope.Parse(response.data);
        }
        catch (JsonException e)
        {
            // Not a JSON object: a failed attempt, offered again like any server error.
            CurrentWorld.Log.Error(LOG + "Response envelope unreadable: " + e.Message);
            OmbHttpWebRequestSubThreadCtrl.SetUnreadable(error, e);
            response.data = "";
            return;
        }

        if (envelope.Data is { } data)
        {
            response.data = data;
        }

        if (envelope.System is { } system)
        {
            response.system = system;
        }

        response.result = envelope.Result;
        if (response.result)
        {
            IsRetry = false;
            IsFinish = true;
            return;
        }

        error.errorStatus = ErrorStatus.ApiError;
        if (envelope.ErrorStatus is { } code)
        {
            error.fromEnvelope = true;
            error.error_status = code;
            error.errorStatus = code switch
            {
                (int)OmbConfig.ERROR_CODE.Transferred => ErrorStatus.Transferred,
                (int)OmbConfig.ERROR_CODE.Maintenance => ErrorStatus.Maintenance,
                (int)OmbConfig.ERROR_CODE.MaintenanceParts => ErrorStatus.MaintenanceParts,
                (int)OmbConfig.ERROR_CODE.ForceUpdate => ErrorStatus.ForceUpdate,
                _ => ErrorStatus.ApiError,
            };
        }

        if (envelope.ErrorMessage is { } message)
        {
            error.error_message = message;
        }
    }
}

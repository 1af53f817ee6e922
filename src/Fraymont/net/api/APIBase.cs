/*
 * Subclass constructors collect parameters in two ordered maps, and Connect hands both to one
 * request and then polls, frame by frame, for the callback to deliver an answer. The callback
 * parses a successful answer at once, so unreadable data joins the same error path as a timeout or
 * a server code. HandleConnectionError picks the handler for the error, and the handler's bool
 * decides whether the loop makes another attempt or ends with a failed result. Parameters must be
 * added before Connect, and the handlers need a running world and a popup manager.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using Engine;
using OmbKit;
using Quorin;

namespace Sarnic.API;

/// <summary>
/// One call of the game to its server. A subclass names its endpoint and adds its parameters in its
/// constructor; <see cref="Connect"/> sends it with the loading view shown, runs the user-facing error handling
/// (retry offers, the boot screen, the store page, wiping local data) and completes with the outcome.
/// </summary>
public abstract class APIBase<T>
{
    /// <summary>
    /// Constant so that TryRead can use it as a pattern; an answer with exactly this text counts as
    /// success without data.
    /// </summary>
    public const string EMPTY_ARRAY_JSON = "[]";

    /// <summary>
    /// IncludeFields is needed because DTOs such as System keep their values in public fields,
    /// which the serializer skips by default. Numbers may arrive quoted, so "12" reads into an int
    /// as 12. The global:: prefix is required because this namespace has its own class named
    /// System.
    /// </summary>
    private static readonly JsonSerializerOptions MapperOptions = new()
    {
        IncludeFields = true,
        NumberHandling = global::System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>
    /// Both maps stay null until the first add or Connect, and keep insertion order, which is the
    /// order UrlJoin.Query writes pairs in.
    /// </summary>
    private OrderedDictionary<string, object?>? _postParamSet;
    private OrderedDictionary<string, object?>? _getParamSet;

    protected APIBase()
    {
        // These virtual members run before the subclass's constructor body, so overrides must not
        // rely on anything that body sets. Defaults therefore come first in the maps, and a later
        // add of the same key throws.
        if (sendDefaultParam)
        {
            AddDefaultPostParam();
            AddDefaultGetParam();
        }
    }

    /// <summary>
    /// Endpoint path without extension or leading slash: "user/get" is requested as "user/get.php".
    /// </summary>
    protected abstract string apiName { get; }

    /// <summary>
    /// Retries are offered while the error's retryCount is below this: with 3, counts 0, 1 and 2
    /// offer one and 3 gives up.
    /// </summary>
    protected virtual int allowRetryCount => 3;

    protected virtual bool sendDefaultParam => true;

    protected virtual bool enableLoadingView => true;

    /// <summary>
    /// When false, Connect shows no alert and changes no scene; the caller gets the failed result
    /// and must react to it.
    /// </summary>
    protected virtual bool handleError => true;

    /// <summary>Not consulted: calls are always sent unencrypted.</summary>
    protected virtual bool enableCrypt => false;

    /// <summary>The POST parameters added so far (for inspection).</summary>
    public IReadOnlyDictionary<string, object?> PostParams => _postParamSet ?? new OrderedDictionary<string, object?>();

    /// <summary>
    /// Before the first add this returns a fresh empty map without storing it. Collections appear
    /// here as their JSON text, because AddGetParam converts them on entry.
    /// </summary>
    public IReadOnlyDictionary<string, object?> GetParams => _getParamSet ?? new OrderedDictionary<string, object?>();

    /// <summary>
    /// Without a manager nothing is shown. Connect pairs this with HideLoadingView on each attempt,
    /// hiding before any alert opens, so an override of one usually needs the other.
    /// </summary>
    protected virtual void ShowLoadingView() => LoadingViewManager.Instance?.Show(LoadingType.Default);

    protected virtual void HideLoadingView() => LoadingViewManager.Instance?.Hide(LoadingType.Default);

    protected virtual void AddDefaultPostParam()
    {
    }

    protected virtual void AddDefaultGetParam()
    {
    }

    /// <summary>
    /// Add throws on a key that is already present rather than replacing its value.
    /// </summary>
    protected void AddPostParam(string key, object? value) => (_postParamSet ??= new OrderedDictionary<string, object?>()).Add(key, value);

    /// <summary>
    /// A collection has no useful plain text form, so it is stored as JSON: the array 1, 2 becomes
    /// "[1,2]". Strings are enumerable too and are excluded, or they would gain quotes.
    /// </summary>
    protected void AddGetParam(string key, object? value) =>
        (_getParamSet ??= new OrderedDictionary<string, object?>()).Add(key, value is IEnumerable and not string ? JsonSerializer.Serialize(value) : value);

    protected void AddPostParamSet(object obj) => AddMembers(obj, AddPostParam);

    protected void AddGetParamSet(object obj) => AddMembers(obj, AddGetParam);

    /// <summary>Wipes the installation's game data (a user moved to another device).</summary>
    public static void DeleteAllGameInfo() => GameDataWipe.DeleteAllGameInfo();

    public async Task<APIResult<T>> Connect()
    {
        // Keeps a single slash between domain and endpoint, whichever way the configured domain
        // ends.
        var path = OmbAppConfig.API_DOMAIN.EndsWith('/') ? apiName + ".php" : "/" + apiName + ".php";
        using var request = new OmbHttpWebRequest();
        request.SetURL(path);
        request.SetRequestParam(_postParamSet ??= new OrderedDictionary<string, object?>(), _getParamSet ??= new OrderedDictionary<string, object?>());
        ApiResponseInfo? response = null;
        APIResult<T> read = default;
        var responded = false;
        // One routine serves every attempt: the loop below never starts another, so a retried
        // request must answer through this same callback, which overwrites the captured locals.
        var routine = OmbRoutineRunner.Instance.Run(request.ConnectStartAsync(r =>
        {
            response = r;
            responded = true;
            // Read here, while the attempt can still be taken back: a success whose data does not read is a failed
            // attempt the player may retry, not an answer the caller would wait on.
            if (r is { result: true } && !TryRead(r, out read))
            {
                request.Reopen();
            }
        }, enableCrypt: false));

        while (true)
        {
            if (enableLoadingView)
            {
                ShowLoadingView();
            }

            // A routine that ended without answering (an error in the request layer) is no response.
            while (!responded && routine.IsRunning)
            {
                await Awaitable.NextFrameAsync();
            }

            // The flag is copied and cleared before any handler runs, so that after a retry the
            // wait above starts afresh instead of seeing the old answer.
            var answered = responded;
            responded = false;
            if (enableLoadingView)
            {
                HideLoadingView();
            }

            // There is no error object here and nothing left to retry, so HandleException's return
            // value is ignored.
            if (!answered || response is null)
            {
                Log.Error("No Response!!");
                if (handleError)
                {
                    // The request is gone: the player is told and sent back, as for any local error.
                    await HandleException(null);
                }

                return APIResult<T>.FailedResult(APIErrorCode.None, "No response data.");
            }

            var error = response.error;
            if (error.errorStatus != OmbHttpWebRequest.ErrorStatus.None)
            {
                // The server's own code when it answered with one, so a caller can tell a refusal from a lost answer.
                var code = error.fromEnvelope ? (APIErrorCode)error.error_status : APIErrorCode.None;
                if (!handleError)
                {
                    error.OnClose?.Invoke();
                    return APIResult<T>.FailedResult(code, "Connection failed.");
                }

                if (await HandleConnectionError(error))
                {
                    // Dropping the old response keeps its error from being taken for the next
                    // attempt's outcome.
                    error.OnRetry?.Invoke();
                    response = null;
                    continue;
                }

                error.OnClose?.Invoke();
                return APIResult<T>.FailedResult(code, "Abort connection.");
            }

            return read;
        }
    }

    /// <summary>The result of a successful answer; false, with the answer marked as a failed attempt, when its data does not read.</summary>
    private static bool TryRead(ApiResponseInfo response, out APIResult<T> result)
    {
        // Succeeds with default data and no system block, even where T is itself a list, so
        // callers must accept null data on success.
        if (response.data is EMPTY_ARRAY_JSON)
        {
            result = APIResult<T>.SucceededResult(default, null);
            return true;
        }

        try
        {
            var dto = JsonSerializer.Deserialize<T>(response.data, MapperOptions);
            var system = string.IsNullOrEmpty(response.system) ? null : JsonSerializer.Deserialize<System>(response.system, MapperOptions);
            result = APIResult<T>.SucceededResult(dto, system);
            return true;
        }
        catch (JsonException e)
        {
            Log.Error(e.Message + "@" + e.StackTrace);
            // Connect branches on the response's error, not on the result returned here, so the
            // failure has to be recorded on the response as well.
            response.result = false;
            OmbHttpWebRequestSubThreadCtrl.SetUnreadable(response.error, e);
            result = APIResult<T>.FailedResult(APIErrorCode.None, "Parse Error.");
            return false;
        }
    }

    /// <summary>True to send the request again.</summary>
    protected virtual async Task<bool> HandleConnectionError(ApiErrorInfo error)
    {
        try
        {
            // The awaits must stay inside the try: returning the tasks directly would let a
            // handler's exception escape the catch below. Cancellation is deliberately let through
            // to Connect's caller.
            return error.errorStatus switch
            {
                OmbHttpWebRequest.ErrorStatus.Timeout => await HandleTimeout(error.retryCount),
                OmbHttpWebRequest.ErrorStatus.Exception => await HandleException(error.exception),
                _ => await HandleApiError(error.error_status, error.error_message, error.retryCount),
            };
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return await HandleException(e);
        }
    }

    protected virtual async Task<bool> HandleTimeout(int retryCount)
    {
        if (retryCount < allowRetryCount)
        {
            var retry = await Popups.ShowYesNoAlertAsync(ApiAlertTexts.CONNECTION_ERROR_TITLE, ApiAlertTexts.TIMEOUT_RETRY_MESSAGE,
                ApiAlertTexts.YES, ApiAlertTexts.NO, pressNoOnBackKey: false);
            if (retry)
            {
                return true;
            }

            await Popups.ShowConfirmAlertAsync(ApiAlertTexts.CONNECTION_ERROR_TITLE, ApiAlertTexts.BACK_TO_TITLE_MESSAGE, ApiAlertTexts.OK);
            GotoBoot();
            return false;
        }

        await Popups.ShowConfirmAlertAsync(ApiAlertTexts.CONNECTION_ERROR_TITLE, ApiAlertTexts.TIMEOUT_GIVE_UP_MESSAGE, ApiAlertTexts.OK);
        GotoBoot();
        return false;
    }

    /// <summary>
    /// Only the default branch can lead to a resend; the named codes end the call after their
    /// alert.
    /// </summary>
    protected virtual async Task<bool> HandleApiError(int errorCode, string errorMessage, int retryCount)
    {
        switch ((APIErrorCode)errorCode)
        {
            // The wipe comes before the scene change so that the boot scene is not requested while
            // the old user's data is still there.
            case APIErrorCode.TransferedUser:
                await Popups.ShowConfirmAlertAsync(ApiAlertTexts.TRANSFERRED_TITLE, ApiAlertTexts.TRANSFERRED_MESSAGE, ApiAlertTexts.OK);
                DeleteAllGameInfo();
                GotoBoot();
                return false;
            // The body is the server's own message, so the server words the notice.
            case APIErrorCode.MaintenanceParts:
            case APIErrorCode.Maintenance:
                await Popups.ShowConfirmAlertAsync(ApiAlertTexts.MAINTENANCE_TITLE, errorMessage, ApiAlertTexts.OK);
                GotoBoot();
                return false;
            case APIErrorCode.RequireAgreement:
                await Popups.ShowConfirmAlertAsync(ApiAlertTexts.AGREEMENT_TITLE, ApiAlertTexts.AGREEMENT_MESSAGE, ApiAlertTexts.OK);
                GotoBoot();
                return false;
            case APIErrorCode.NeedsResourceUpdate:
                await Popups.ShowConfirmAlertAsync(ApiAlertTexts.RESOURCE_TITLE, ApiAlertTexts.RESOURCE_MESSAGE, ApiAlertTexts.OK);
                GotoBoot();
                return false;
            // Leads to the store instead of the boot scene.
            case APIErrorCode.ForceUpdate:
                await Popups.ShowConfirmAlertAsync(ApiAlertTexts.UPDATE_TITLE, ApiAlertTexts.UPDATE_MESSAGE, ApiAlertTexts.UPDATE_BUTTON);
                await OpenStore();
                return false;
            // Any other code is treated like a timeout: QueryError (1101) with retryCount 1 still
            // offers a retry.
            default:
                return await HandleTimeout(retryCount);
        }
    }

    /// <summary>
    /// Overrides must accept null, which Connect passes when the request ended without an answer.
    /// </summary>
    protected virtual async Task<bool> HandleException(Exception? exception)
    {
        await Popups.ShowConfirmAlertAsync(ApiAlertTexts.ERROR_TITLE, ApiAlertTexts.ERROR_MESSAGE, ApiAlertTexts.OK);
        GotoBoot();
        return false;
    }

    private static Logger Log => (World.Current ?? throw new InvalidOperationException("No world is running.")).Log;

    private static Quorin.UI.PopupManager Popups =>
        Quorin.UI.PopupManager.Instance ?? throw new InvalidOperationException("No popup manager to show the API client's alerts.");

    protected static void GotoBoot() =>
        SceneTransitionManager.Instance?.GotoScene(SceneType.Boot, null, null, SceneTransitionHistoryType.Add);

    protected static Task ShowConfirmAlertAsync(string title, string message) => Popups.ShowConfirmAlertAsync(title, message, ApiAlertTexts.OK);

    /// <summary>Opens the store page in the browser; where none opens, the address is copied and shown.</summary>
    private static async Task OpenStore()
    {
        var url = OmbAppConfig.STORE_URL;
        var shell = World.Current is { } world ? PlatformShellService.For(world).Shell : null;
        // Comparing with true covers both a missing shell and one that could not open the page;
        // either way the player still sees the address.
        if (shell?.OpenUrl(url) == true)
        {
            return;
        }

        shell?.SetClipboardText(url);
        await Popups.ShowConfirmAlertAsync(ApiAlertTexts.UPDATE_TITLE, ApiAlertTexts.STORE_NOT_OPENED_MESSAGE + url, ApiAlertTexts.OK);
    }

    /// <summary>
    /// Each public property, then each public field, becomes a parameter under its exact member
    /// name, so renaming a member changes the request. An object with id = 5 adds "id" with 5. Null
    /// values are added too.
    /// </summary>
    private static void AddMembers(object obj, Action<string, object?> add)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var type = obj.GetType();
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Indexers are skipped because they cannot be read without an index argument.
            if (property.GetIndexParameters().Length == 0)
            {
                add(property.Name, property.GetValue(obj));
            }
        }

        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            add(field.Name, field.GetValue(obj));
        }
    }
}

/*
 * Creates the server-side user and stores its credentials. StartRegister refuses when a user id is
 * stored or a request is in flight, and otherwise marks the world's OmbStartupState.RegisterCore
 * as busy and steps the connection. EndRegist checks the reply, stores the credentials and gives
 * the caller its answer.
 */
using System.Collections;

namespace OmbKit;

/// <summary>Registers the installation's user on the game server, one request at a time.</summary>
public static class OmbUserRegisterUtility
{
    private const string LOG = OmbConfig.OMBKIT_DEBUG_LOG_HEADER;

    /// <summary>
    /// Needs both values, whereas StartRegister refuses on the user id alone. With an id but no
    /// token this is false and registration still won't start.
    /// </summary>
    public static bool IsRegistered() =>
        OmbPermanentData.HasKeyAndNullOrEmptyCheck(OmbPermanentData.KEY.UID)
        && OmbPermanentData.HasKeyAndNullOrEmptyCheck(OmbPermanentData.KEY.INSTALL_TOKEN);

    public static bool IsRegistering => OmbStartupState.Current.RegisterCore is not null;

    public static void UserDelete() => OmbPermanentData.DeleteAll();

    public static IEnumerator StartRegister(
        Action<bool, string?, OmbHttpWebRequest.ErrorStatus>? callback,
        OrderedDictionary<string, object?>? postData,
        OrderedDictionary<string, object?>? getData)
    {
        var world = Engine.World.Current!;
        // This refusal is logged but never reaches the callback, so a caller that needs an answer
        // must detect the silence, as OmbWakeUp does.
        if (OmbPermanentData.HasKeyAndNullOrEmptyCheck(OmbPermanentData.KEY.UID))
        {
            world.Log.Error(LOG + "already create user !!");
            yield break;
        }

        var state = OmbStartupState.Current;
        // Unlike the refusal above, a request already in flight is answered, with false and the
        // Exception status.
        if (state.RegisterCore is not null)
        {
            callback?.Invoke(false, null, OmbHttpWebRequest.ErrorStatus.Exception);
            yield break;
        }

        using var request = new OmbHttpWebRequest();
        request.SetURL(OmbAppConfig.OMBKIT_USER_REGISTRATION_API_URL);
        request.SetRequestParam(postData ?? new OrderedDictionary<string, object?>(), getData);
        var core = new OmbRequestCore(request, callback);
        state.RegisterCore = core;
        try
        {
            yield return OmbRequestSteps.Run(request.ConnectStartAsync(response => EndRegist(core, response), OmbAppConfig.IS_API_CRYPT), () => core.Answered);
        }
        finally
        {
            // Cleared in finally so that a routine disposed midway doesn't block later
            // registrations.
            state.RegisterCore = null;
        }
    }

    // The answer carries credentials, so only its outcome and the address are logged.
    internal static void EndRegist(OmbRequestCore core, ApiResponseInfo? response)
    {
        var log = Engine.World.Current!.Log;
        var result = response?.result ?? false;
        var status = response?.error.errorStatus ?? OmbHttpWebRequest.ErrorStatus.Exception;
        log.Info(LOG + "UserRegister Result:" + result + " 【url】->" + response?.url);
        core.Request.Close();
        // Success takes a good result, a JSON object and non-empty texts for both fields. Text
        // also accepts numbers, so a tarn_uid of 42 is stored as "42".
        if (result && OmbRequestSteps.DataObject(response!.data) is { } data
            && OmbRequestSteps.Text(data, "tarn_uid") is { Length: > 0 } uid
            && OmbRequestSteps.Text(data, "install_token") is { Length: > 0 } token)
        {
            OmbPermanentDataCore.SetData(OmbPermanentData.KEY.UID, uid);
            OmbPermanentDataCore.SetData(OmbPermanentData.KEY.INSTALL_TOKEN, token);
            // Optional: when absent, the stored value stays as it is.
            if (OmbRequestSteps.Text(data, "private_code") is { } privateCode)
            {
                OmbPermanentDataCore.SetData(OmbPermanentData.KEY.PRIVATE_CODE, privateCode);
            }

            log.Info("New uid is [" + uid + "]");
            // Comes after the writes, so the callback already finds the new user stored.
            core.Answer(true, response.data, status);
            return;
        }

        // The second argument now carries the error message instead of the reply data. A good
        // response with missing fields also lands here with its own status, so callers should
        // judge by the Boolean.
        core.Answer(false, response?.error.error_message, status);
    }
}

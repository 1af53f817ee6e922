/*
 * Chains the start-up requests in a fixed order: user registration if needed, the native
 * attribution call, the device report, then the advertising id. The later steps rely on the stored
 * user id, so a failed registration ends the task. The completion flag lives in the world's
 * OmbStartupState and is set at the very end, so a run that stopped early can be started again.
 */
using System.Collections;

namespace OmbKit;

/// <summary>
/// The start-up task: makes sure the installation has a user on the game server, reports the device's facts
/// and registers the advertising id. It runs once per process; its callback hears only a registration.
/// </summary>
public static class OmbWakeUp
{
    private const string LOG = OmbConfig.OMBKIT_DEBUG_LOG_HEADER;

    /// <summary>
    /// True once a run has reached its end; it is still false while the first run is under way.
    /// </summary>
    public static bool IsStarting => OmbStartupState.Current.IsStarting;

    public static IEnumerator StartTask(Action<bool, string?, OmbHttpWebRequest.ErrorStatus>? callback)
    {
        var state = OmbStartupState.Current;
        if (state.IsStarting)
        {
            yield break;
        }

        var log = Engine.World.Current!.Log;
        if (!OmbUserRegisterUtility.IsRegistered())
        {
            log.Info(LOG + "[OmbWakeUp]User Registering...");
            // Three states: null while no answer has come, then true or false from the callback.
            bool? registered = null;
            yield return OmbUserRegisterUtility.StartRegister((result, data, status) =>
            {
                registered = result;
                callback?.Invoke(result, data, status);
            }, null, null);

            // The utility ends without an answer when a user id is stored without its install token.
            if (registered is null)
            {
                log.Error(LOG + "[OmbWakeUp]User Register refused: a user id is stored without its install token.");
                callback?.Invoke(false, null, OmbHttpWebRequest.ErrorStatus.Exception);
                yield break;
            }

            // The callback has already heard this failure through the lambda, so it isn't called
            // again. A registration already in flight elsewhere ends here too.
            if (registered == false)
            {
                yield break;
            }

            log.Info(LOG + "[OmbWakeUp]User Register Finish !");
        }

        // Placed after registration because it reads the stored user id, which a fresh
        // installation lacks until then.
        StartAdAttribution(log);
        log.Info(LOG + "[OmbWakeUp]DeviceInfo Updating...");
        // With no callback the outcome goes unheard, and a failed device report doesn't stop the
        // steps below.
        yield return OmbDeviceCheck.StartUpdate(null);
        log.Info(LOG + "[OmbWakeUp]DeviceInfo Update Finish !");

        var adCode = AdCode();
        // AdCode gives an empty string when the native class is missing or returns null, and the
        // advertising id request is then skipped.
        if (!string.IsNullOrEmpty(adCode))
        {
            yield return RegisterAdId(adCode);
        }

        state.IsStarting = true;
        log.Info(LOG + "[OmbWakeUp]WakeUp Finish !");
    }

    private static void StartAdAttribution(Engine.Logger log)
    {
        var uid = OmbPermanentData.GetData(OmbPermanentData.KEY.UID);
        if (string.IsNullOrEmpty(uid))
        {
            log.Error(LOG + "UID Not Found");
            return;
        }

        // Without the native class, attribution is skipped silently and start-up goes on.
        if (NativeBridge.HasClass(NativeClassNames.OMLINK_MANAGER))
        {
            NativeBridge.CallStatic(NativeClassNames.OMLINK_MANAGER, "accessOmLinkAPI", NativeBridge.CurrentActivity, OmbAppConfig.PLATFORM_ID, OmbAppConfig.CONTENT_ID, uid);
        }
    }

    private static string AdCode() =>
        NativeBridge.HasClass(NativeClassNames.OMLINK_MANAGER)
            ? NativeBridge.CallStatic<string>(NativeClassNames.OMLINK_MANAGER, "getOmLinkAccd", NativeBridge.CurrentActivity) ?? ""
            : "";

    // Whatever the outcome, the one answer closes the request.
    private static IEnumerator RegisterAdId(string adCode)
    {
        // Set by the response handler and polled by Run, which stops stepping the connection once
        // it is true. The response itself is ignored, so a failure here doesn't hold back the end
        // of the wake-up.
        var answered = false;
        using var request = new OmbHttpWebRequest();
        request.SetURL(OmbAppConfig.OMBKIT_ADID_REGISTRATION_API_URL);
        request.SetRequestParam(new OrderedDictionary<string, object?> { [OmbConfig.POST_KEY_AD_ID] = adCode }, null);
        yield return OmbRequestSteps.Run(request.ConnectStartAsync(_ =>
        {
            request.Close();
            answered = true;
        }, OmbAppConfig.IS_API_CRYPT), () => answered);
    }
}

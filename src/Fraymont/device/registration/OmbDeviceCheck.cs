/*
 * Gathers the device's facts into a field map and posts them as a step routine. StartUpdate parks
 * an OmbRequestCore in the current world's OmbStartupState.DeviceCore, which doubles as the busy
 * marker, and steps the connection until EndUpDate has answered. The transfer request builds on
 * the same map through AddDeviceInfo.
 */
using System.Collections;

namespace OmbKit;

/// <summary>Reports the device's facts for the stored user, one request at a time.</summary>
public static class OmbDeviceCheck
{
    private const string LOG = OmbConfig.OMBKIT_DEBUG_LOG_HEADER;

    /// <summary>Adds the device fields, in order, to the given map or a new one.</summary>
    public static OrderedDictionary<string, object?> AddDeviceInfo(OrderedDictionary<string, object?>? map = null)
    {
        // A map passed in is filled in place and returned as the same instance; a field it already
        // holds is overwritten.
        map ??= new OrderedDictionary<string, object?>();
        map["device_name"] = OmbPlugin.GetModel();
        map["carrier"] = OmbPlugin.GetNetworkCarrier();
        map["os_version"] = OmbPlugin.GetOSVersion();
        map["timezone"] = OmbPlugin.GetTimeZone();
        map["platform_id"] = OmbAppConfig.PLATFORM_ID;
        map["push_token"] = OmbPlugin.GetPushToken();
        map["connection_type"] = OmbPlugin.GetConnectionType();
        map["language_code"] = OmbPlugin.GetDeviceLanguage();
        map["country_code"] = OmbPlugin.GetDeviceCountry();
        map["device_time"] = OmbPlugin.GetDeviceTime();
        return map;
    }

    public static bool IsUpdating => OmbStartupState.Current.DeviceCore is not null;

    public static IEnumerator StartUpdate(Action<bool, string?, OmbHttpWebRequest.ErrorStatus>? callback)
    {
        // Ends without calling the callback when this check fails, so a caller must not wait for
        // the callback alone.
        if (!OmbPermanentData.HasKeyAndNullOrEmptyCheck(OmbPermanentData.KEY.UID))
        {
            yield break;
        }

        var world = Engine.World.Current!;
        var state = OmbStartupState.Current;
        world.Log.Info("【OMBKIT】OmbDeviceCheck Updating DeviceInfo ...");
        // A second call during a running update is answered with false and leaves the running
        // request untouched.
        if (state.DeviceCore is not null)
        {
            callback?.Invoke(false, null, OmbHttpWebRequest.ErrorStatus.Exception);
            yield break;
        }

        using var request = new OmbHttpWebRequest();
        request.SetURL(OmbAppConfig.OMBKIT_DEVICE_INFO_UPDATE_API_URL);
        request.SetRequestParam(AddDeviceInfo(), null);
        var core = new OmbRequestCore(request, callback);
        state.DeviceCore = core;
        try
        {
            yield return OmbRequestSteps.Run(request.ConnectStartAsync(response => EndUpDate(core, response), OmbAppConfig.IS_API_CRYPT), () => core.Answered);
        }
        finally
        {
            // Sits in finally so that disposing the routine early also clears the marker; a marker
            // left behind would refuse each later update.
            state.DeviceCore = null;
        }
    }

    private static void EndUpDate(OmbRequestCore core, ApiResponseInfo? response)
    {
        // A null response counts as a failure and is reported with the Exception status.
        var result = response?.result ?? false;
        Engine.World.Current?.Log.Info(LOG + "Result:" + result + " : 【data】->" + response?.data + " 【url】->" + response?.url);
        // The request is closed before the callback runs.
        core.Request.Close();
        core.Answer(result, response?.data, response?.error.errorStatus ?? OmbHttpWebRequest.ErrorStatus.Exception);
    }
}

/*
 * Turns calls from game code into calls on native classes through NativeBridge, testing that the
 * class is present and otherwise giving a fallback. Slow-changing texts go through Cached, which
 * runs a fetch delegate on a miss or a forced update. The cache, the lighting flag and the
 * permission handlers live in a state object belonging to the current world, so these members need
 * a running world. Permission answers travel the other way: OnRequestPermissionResult hands the
 * text to that world's subscribers.
 */
using System.Globalization;
using Engine;

namespace OmbKit;

/// <summary>
/// The gateway to the native side and a few engine facts. Values that do not change while the game runs are
/// cached; without a native side the calls answer empty texts and zeros.
/// </summary>
public static partial class OmbPlugin
{
    /// <summary>
    /// The enum member's name is appended to this, so those names must match the platform's
    /// permission names exactly.
    /// </summary>
    public const string ANDROID_PERMISSION_PREFIX = "android.permission.";
    public const string APP_ICON_NAME = "app_icon";

    private static World CurrentWorld => World.Current ?? throw new InvalidOperationException("No world is running.");

    private static OmbPluginState State => OmbPluginState.For(CurrentWorld);

    /// <summary>
    /// Handlers are kept in the state of the world current at subscription, so removal has to
    /// happen while that same world is current.
    /// </summary>
    public static event Action<string>? onRequestPermissionResult
    {
        add => State.OnRequestPermissionResult += value;
        remove => State.OnRequestPermissionResult -= value;
    }

    // ---- cached getters ---------------------------------------------------------------------------------------

    public static string GetAppliVersion(bool isUpdateCache = false) =>
        Cached(CACHE_KEY.AppliVersion, isUpdateCache, () => Plugin("getAppliVersion"));

    /// <summary>
    /// The fallback "unknown" is not empty, so it is cached like a real answer and stays until
    /// isUpdateCache is true.
    /// </summary>
    public static string GetModel(bool isUpdateCache = false) =>
        Cached(CACHE_KEY.Model, isUpdateCache, () => SystemProperty("ro.product.model"));

    public static string GetOSVersion(bool isUpdateCache = false) =>
        Cached(CACHE_KEY.OsVersion, isUpdateCache, () => SystemProperty("ro.build.version.release"));

    public static string GetNetworkCarrier(bool isUpdateCache = false) =>
        Cached(CACHE_KEY.NetworkCarrier, isUpdateCache, () => Plugin("getNetworkCarrier"));

    public static string GetTimeZone(bool isUpdateCache = false) =>
        Cached(CACHE_KEY.TimeZone, isUpdateCache, () => Plugin("getTimeZone"));

    public static string GetDeviceLanguage(bool isUpdateCache = false) =>
        Cached(CACHE_KEY.LanguageCode, isUpdateCache, () => Plugin("getDeviceLanguage"));

    public static string GetDeviceCountry(bool isUpdateCache = false) =>
        Cached(CACHE_KEY.CountryCode, isUpdateCache, () => Plugin("getDeviceCountry"));

    /// <summary>
    /// An empty token counts as a cache miss, so calls keep asking until the push service has
    /// registered; from then on the token comes from the cache.
    /// </summary>
    public static string GetPushToken(bool isUpdateCache = false) =>
        Cached(CACHE_KEY.PushToken, isUpdateCache, () => NativeBridge.HasClass(NativeClassNames.PUSH_NOTIFICATION)
            ? NativeBridge.CallStatic<string>(NativeClassNames.PUSH_NOTIFICATION, "getRegisterId", NativeBridge.CurrentActivity) ?? ""
            : "");

    /// <summary>
    /// The cache holds texts, so the number is stored as text and parsed back: 1080 becomes "1080",
    /// then 1080f. After a resize the old width is returned until isUpdateCache is true.
    /// </summary>
    public static float GetScreenWidth(bool isUpdateCache = false) =>
        ParseFloat(Cached(CACHE_KEY.ScreenWidth, isUpdateCache, () => CurrentWorld.Renderer.ScreenWidth.ToString(CultureInfo.InvariantCulture)));

    public static float GetScreenHeight(bool isUpdateCache = false) =>
        ParseFloat(Cached(CACHE_KEY.ScreenHeight, isUpdateCache, () => CurrentWorld.Renderer.ScreenHeight.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The ad-attribution service's terminal key.</summary>
    public static string GetOldOmID(bool isUpdateCache = false) =>
        Cached(CACHE_KEY.OldOmID, isUpdateCache, () => NativeBridge.HasClass(NativeClassNames.OMLINK_MANAGER)
            ? NativeBridge.CallStatic<string>(NativeClassNames.OMLINK_MANAGER, "getOmLinkAccd", NativeBridge.CurrentActivity) ?? ""
            : "");

    // ---- uncached -------------------------------------------------------------------------------------------

    public static int GetConnectionType() => DeviceInfo.For(CurrentWorld).InternetReachability switch
    {
        NetworkReachability.ReachableViaLocalAreaNetwork => (int)ConnectionType.WifiConnection,
        NetworkReachability.ReachableViaCarrierDataNetwork => (int)ConnectionType.MobileConnection,
        _ => (int)ConnectionType.NoConnection,
    };

    /// <summary>
    /// Local time without an offset. The invariant culture fixes the Gregorian calendar and the
    /// colon; the device's own culture could write another year or separator.
    /// </summary>
    public static string GetDeviceTime() => DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>The activity's files folder, asked anew on every call; the engine's data folder without a native side.</summary>
    public static string GetPersistentDataPath()
    {
        // The activity class is the test here, because the path is asked of the activity itself.
        if (!NativeBridge.Registry.HasClass(NativeClassRegistry.ACTIVITY_CLASS))
        {
            return CurrentWorld.Paths.PersistentDataPath;
        }

        // A missing folder object throws instead of giving an empty path, since OmbLocalFileAccess
        // checks file paths against this root.
        using var filesDir = NativeBridge.CurrentActivity.Call<INativeObject>("getFilesDir")
                             ?? throw new NativeCallException("getFilesDir answered nothing.");
        return filesDir.Call<string>("getAbsolutePath") ?? "";
    }

    /// <summary>Free bytes of the file system holding <paramref name="path"/>.</summary>
    public static long GetFreeSpace(string path)
    {
        // OmbLocalFileAccess.WriteAsync compares its data length with this result and refuses when
        // the length is equal or greater: 4096 bytes need at least 4097 free.
        if (!NativeBridge.HasClass(NativeClassNames.FILE))
        {
            // Without a native side the drive itself is asked: a zero would refuse every write.
            return DriveFreeSpace.Of(path);
        }

        using var file = NativeBridge.New(NativeClassNames.FILE, path);
        // Java's getFreeSpace returns a 64-bit long, so the type argument has to be long as well.
        return file.Call<long>("getFreeSpace");
    }

    public static MemoryData GetMemoryInfo(int bufferSize, float useRatio, float vmRatio)
    {
        if (!NativeBridge.HasClass(NativeClassNames.MEMORY_PLUGIN))
        {
            // The default has zeros and false flags, so without the plugin neither limit reads as
            // exceeded.
            return default;
        }

        using var plugin = NativeBridge.New(NativeClassNames.MEMORY_PLUGIN);
        using var info = plugin.Call<INativeObject>("getMemoryInfo", bufferSize, useRatio, vmRatio)
                         ?? throw new NativeCallException("getMemoryInfo answered nothing.");
        // The values are copied out while the native object is open; on return info is disposed
        // first, then plugin.
        return new MemoryData
        {
            TotalUse = info.Call<float>("totalUse"),
            Threshold = info.Call<float>("threshold"),
            VmMemoryTotal = info.Call<float>("vmMemoryTotal"),
            VmMemoryKeep = info.Call<float>("vmMemoryKeep"),
            IsMemoryOver = info.Call<bool>("isMemoryOver"),
            IsVmOver = info.Call<bool>("isVmOver"),
        };
    }

    public static void OutputMemoryInfo(int allocSize)
    {
        if (NativeBridge.HasClass(NativeClassNames.MEMORY_PLUGIN))
        {
            using var plugin = NativeBridge.New(NativeClassNames.MEMORY_PLUGIN);
            // The native method is looked up by name, so the lower-case i in "outputMemoryinfo"
            // has to stay.
            plugin.CallVoid("outputMemoryinfo", allocSize);
        }
    }

    /// <summary>Reserves a local notification in <paramref name="time"/> seconds, replacing one with the same tag.</summary>
    public static void ReserveLocalPush(string message, int time, string tag, string tickerMessages, string title)
    {
        if (!NativeBridge.HasClass(NativeClassNames.LOCAL_PUSH_SENDER))
        {
            return;
        }

        // Cancelling first keeps a tag from having two pending notifications.
        CancelLocalPush(tag);
        using var sender = NativeBridge.New(NativeClassNames.LOCAL_PUSH_SENDER);
        // Arguments are matched by position and type with the native method, so their order is
        // fixed. Seconds become milliseconds, and the cast comes before the multiplication: 30
        // days are 2,592,000 seconds, or 2,592,000,000 milliseconds, above the int maximum of
        // 2,147,483,647.
        sender.CallVoid("localPushInJava", NativeBridge.CurrentActivity, OmbAppConfig.BUNDLE_ID, "", title, APP_ICON_NAME,
            tickerMessages, message, (long)time * 1000L, tag, "", true);
    }

    public static void CancelLocalPush(string tag)
    {
        if (NativeBridge.HasClass(NativeClassNames.LOCAL_PUSH_SENDER))
        {
            using var sender = NativeBridge.New(NativeClassNames.LOCAL_PUSH_SENDER);
            sender.CallVoid("localPushCancelInJava", NativeBridge.CurrentActivity, tag);
        }
    }

    public static void SetLightingUp(bool isLightingUp)
    {
        var state = State;
        // Repeated calls with the same value end here, so the native side and the log see changes
        // alone.
        if (state.IsLightingUp == isLightingUp)
        {
            return;
        }

        // Recorded even when the plugin class is absent, so GetData-like polling of the native
        // side is not needed to detect a repeat.
        state.IsLightingUp = isLightingUp;
        if (NativeBridge.HasClass(NativeClassNames.OMBKIT_PLUGIN))
        {
            NativeBridge.CallStatic(NativeClassNames.OMBKIT_PLUGIN, "setLightingUp", isLightingUp);
        }

        CurrentWorld.Log.Info("Lighting state:" + isLightingUp);
    }

    public static void DoNotBackupDownloadDirectory()
    {
    }

    public static void SetPushToken()
    {
    }

    public static bool IsPermissionGranted(AndroidPermission permission) => PermissionQuery("isPermissionGranted", permission);

    public static bool IsPermissionDisplayed(AndroidPermission permission) => PermissionQuery("isPermissionDisplayed", permission);

    /// <summary>
    /// Returns at once without the user's answer; IsPermissionGranted tells the state afterwards.
    /// </summary>
    public static void ShowDialogToRequestPermission(AndroidPermission permission)
    {
        if (NativeBridge.HasClass(NativeClassNames.PERMISSION_PLUGIN))
        {
            NativeBridge.CallStatic(NativeClassNames.PERMISSION_PLUGIN, "requestPermission", ANDROID_PERMISSION_PREFIX + permission);
        }
    }

    public static void LaunchSettingsToRequestPermission()
    {
        if (NativeBridge.HasClass(NativeClassNames.PERMISSION_PLUGIN))
        {
            // This native name ends in a plural s, unlike the method here.
            NativeBridge.CallStatic(NativeClassNames.PERMISSION_PLUGIN, "launchSettingsToRequestPermissions");
        }
    }

    /// <summary>
    /// "android.permission.CAMERA" becomes "CAMERA", the form that an enum member's ToString gives.
    /// Text without the prefix comes back unchanged, and null throws.
    /// </summary>
    public static string RemoveAndroidPermissionStr(string text) =>
        text.Contains(ANDROID_PERMISSION_PREFIX, StringComparison.Ordinal) ? text.Replace(ANDROID_PERMISSION_PREFIX, "", StringComparison.Ordinal) : text;

    /// <summary>
    /// The text is passed on as received, prefix included if it has one; with no subscribers
    /// nothing happens.
    /// </summary>
    public static void OnRequestPermissionResult(string permissionStr) => State.OnRequestPermissionResult?.Invoke(permissionStr);

    // ---- helpers ----------------------------------------------------------------------------------------------

    private static string Cached(CACHE_KEY key, bool isUpdateCache, Func<string> fetch)
    {
        var cache = State.CacheDic;
        // An empty cached text is treated as missing, so a value that was not ready at first is
        // fetched again.
        if (!isUpdateCache && cache.TryGetValue(key, out var cached) && !string.IsNullOrEmpty(cached))
        {
            return cached;
        }

        // Fetching precedes storing, so a fetch that throws leaves the earlier entry in place,
        // even on a forced update.
        var value = fetch();
        cache[key] = value;
        return value;
    }

    /// <summary>
    /// A missing class and a null answer both become "", which Cached will not serve later, so the
    /// next call asks again.
    /// </summary>
    private static string Plugin(string method) =>
        NativeBridge.HasClass(NativeClassNames.OMBKIT_PLUGIN)
            ? NativeBridge.CallStatic<string>(NativeClassNames.OMBKIT_PLUGIN, method) ?? ""
            : "";

    /// <summary>
    /// "unknown" is also passed as the native default, so an unset property, a null answer and a
    /// missing class give the same text.
    /// </summary>
    private static string SystemProperty(string key) =>
        NativeBridge.HasClass(NativeClassNames.SYSTEM_PROPERTIES)
            ? NativeBridge.CallStatic<string>(NativeClassNames.SYSTEM_PROPERTIES, "get", key, "unknown") ?? "unknown"
            : "unknown";

    /// <summary>
    /// The class test runs first and short-circuits, so without the permission plugin the answer is
    /// false and no native call is made.
    /// </summary>
    private static bool PermissionQuery(string method, AndroidPermission permission) =>
        NativeBridge.HasClass(NativeClassNames.PERMISSION_PLUGIN)
        && NativeBridge.CallStatic<bool>(NativeClassNames.PERMISSION_PLUGIN, method, ANDROID_PERMISSION_PREFIX + permission);

    /// <summary>
    /// Reads with the same invariant culture the sizes were written with, so a decimal comma on the
    /// device does no harm. Unreadable text gives 0.
    /// </summary>
    private static float ParseFloat(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;
}

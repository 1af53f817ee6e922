/*
 * Declares the value types that the static OmbPlugin class shares with its callers. CACHE_KEY
 * indexes the string cache that OmbPluginState keeps for a world, while the other enums and the
 * struct describe connection, permission and memory states.
 */
namespace OmbKit;

public static partial class OmbPlugin
{
    /// <summary>
    /// Keys of OmbPluginState.CacheDic, which holds strings, so a numeric fact such as a screen
    /// width of 1080 has to be cached as the text "1080".
    /// </summary>
    public enum CACHE_KEY
    {
        AppliVersion = 0,
        AppliVersionCode = 1,
        Model = 2,
        Device = 3,
        OsVersion = 4,
        NetworkCarrier = 5,
        TimeZone = 6,
        LanguageCode = 7,
        CountryCode = 8,
        PushToken = 9,
        ScreenWidth = 10,
        ScreenHeight = 11,
        SecureUDID = 12,
        Idfv = 13,
        OldOmID = 14,
    }

    public enum ConnectionType
    {
        NoConnection = 0,
        WifiConnection = 1,
        MobileConnection = 2,
    }

    /// <summary>
    /// Names follow Android's Manifest.permission constants. The platform's string for
    /// ADD_VOICEMAIL has a different prefix from the others, so one shared prefix can't build them
    /// all.
    /// </summary>
    public enum AndroidPermission
    {
        ACCESS_COARSE_LOCATION = 0,
        ACCESS_FINE_LOCATION = 1,
        ADD_VOICEMAIL = 2,
        BODY_SENSORS = 3,
        CALL_PHONE = 4,
        CAMERA = 5,
        GET_ACCOUNTS = 6,
        PROCESS_OUTGOING_CALLS = 7,
        READ_CALENDAR = 8,
        READ_CALL_LOG = 9,
        READ_CONTACTS = 10,
        READ_EXTERNAL_STORAGE = 11,
        READ_PHONE_STATE = 12,
        READ_SMS = 13,
        RECEIVE_MMS = 14,
        RECEIVE_SMS = 15,
        RECEIVE_WAP_PUSH = 16,
        RECORD_AUDIO = 17,
        SEND_SMS = 18,
        USE_SIP = 19,
        WRITE_CALENDAR = 20,
        WRITE_CALL_LOG = 21,
        WRITE_CONTACTS = 22,
        WRITE_EXTERNAL_STORAGE = 23,
    }

    /// <summary>Memory figures of the native side.</summary>
    public struct MemoryData
    {
        public float TotalUse;
        public float Threshold;
        public float VmMemoryTotal;
        public float VmMemoryKeep;
        public bool IsMemoryOver;
        public bool IsVmOver;
    }
}

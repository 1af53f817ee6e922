/*
 * Holds compile-time constants and an enum, with no state or behaviour of its own. The local file
 * access and permanent data classes put the log header in front of error messages. C# copies a
 * const into the assembly that uses it, so a changed text reaches another assembly only once that
 * one is rebuilt.
 */
namespace OmbKit;

/// <summary>The framework's fixed vocabulary: log prefix, JSON pattern, parameter names, key prefixes, error codes.</summary>
public static class OmbConfig
{
    public const string ENV_STRING = "";
    public const string OMBKIT_DEBUG_LOG_HEADER = "【OMBKIT】";
    /// <summary>
    /// The greedy group runs from the first opening brace to the last closing one and leaves both
    /// out: x{"a":{"b":1}}y captures "a":{"b":1}. Unless the regex is run with the Singleline
    /// option, the dot stops at a line feed.
    /// </summary>
    public const string JSON_REGEX = "\\{(.*)\\}";
    public const string API_HTTP_CONTENT_TYPE = "application/x-www-form-urlencoded";
    public const string PROTOCOL_FILE = "file://";
    public const string GET_KEY_UID = "uid";
    public const string GET_KEY_PLATFORM_ID = "pfid";
    public const string F_PREF_KEY_SOUND_VOLUME = "SOUND_VOLUME_";
    public const string B_PREF_KEY_SOUND_MUTE = "SOUND_MUTE_";
    public const string OMBSOUND_DEBUG_LOG_TAG = "[OmbSound]";
    public const string I_PREF_KEY_PERMISSION_CHECKED = "PERMISSION_CHECKED_";

    /// <summary>
    /// Differs from GET_KEY_UID, whose text is "uid", so the two cannot be swapped; the platform id
    /// pair differs in the same way.
    /// </summary>
    public const string POST_KEY_UID = "tarn_uid";
    public const string POST_KEY_INSTALL_TOKEN = "install_token";
    public const string POST_KEY_PRIVATECODE = "private_code";
    public const string POST_KEY_TRANSFER_ID = "transfer_id";
    public const string POST_KEY_PASSWORD = "password";
    public const string POST_KEY_TRANSFER_ACTION = "transfer_action";
    public const string POST_KEY_DEVICE_UID = "device_uid";
    public const string POST_KEY_OMID = "omid";
    public const string POST_KEY_OLD_OMID = "old_omid";
    public const string POST_KEY_APPLI_VERSION = "appli_version";
    public const string POST_KEY_DEVICE_NAME = "device_name";
    public const string POST_KEY_CARRIER = "carrier";
    public const string POST_KEY_OS_VERSION = "os_version";
    public const string POST_KEY_TIMEZONE = "timezone";
    public const string POST_KEY_CONNECTION_TYPE = "connection_type";
    public const string POST_KEY_LANGUAGE_CODE = "language_code";
    public const string POST_KEY_COUNTRY_CODE = "country_code";
    public const string POST_KEY_DEVICE_TIME = "device_time";
    public const string POST_KEY_PLATFORM_ID = "platform_id";
    public const string POST_KEY_RETRY_COUNT = "retry_count";
    public const string POST_KEY_STATUS = "status";
    public const string POST_KEY_DATA = "data";
    public const string POST_KEY_SYSTEM = "system";
    public const string POST_KEY_RESULT = "result";
    public const string POST_KEY_ERROR = "error";
    /// <summary>
    /// The text is "error_status", not the constant's name.
    /// </summary>
    public const string POST_KEY_ERROR_CODE = "error_status";
    public const string POST_KEY_ERROR_MESSAGE = "error_message";
    public const string POST_KEY_AES_KEY = "secret_key";
    public const string POST_KEY_PUSH_TOKEN = "push_token";
    public const string POST_KEY_AD_ID = "ad_id";
    public const string POST_KEY_NSID = "nsid";
    public const string POST_KEY_PU_KEY = "pu_key";

    /// <summary>Server codes the request layer classifies.</summary>
    public enum ERROR_CODE
    {
        /// <summary>
        /// Zero, so an ERROR_CODE field that was never set reads as None. Casting an int without a
        /// member here, such as 1234, does not throw, so a switch needs a default branch.
        /// </summary>
        None = 0,
        Exception = 9999,
        Timeout = 9900,

        /// <summary>A 200 answer that is not the server's envelope (a proxy's page, an empty or garbled body).</summary>
        UnreadableResponse = 9800,
        Transferred = 1003,
        Maintenance = 2001,
        MaintenanceParts = 2002,
        ForceUpdate = 2101,
    }
}

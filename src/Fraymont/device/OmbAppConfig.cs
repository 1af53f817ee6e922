/*
 * Holds the process-wide configuration as static state: one settings record and the URLs computed
 * from it. The static constructor derives the URLs from the default record, so they have values
 * even if Apply is never called. Apply checks a new record, passes its key to Crypt, swaps the
 * record in and derives the URLs again. Identifiers are read straight from the record, while the
 * URLs are stored strings that change only in Derive.
 */
using System.Text;
using OmbKit.Core;

namespace OmbKit;

/// <summary>
/// The application's configuration: server addresses and product identifiers from the build's settings
/// (<see cref="Apply"/>), the URLs derived from them, and the fixed switches, limits and layout values.
/// </summary>
public static class OmbAppConfig
{
    public const int PLATFORM_ID = 9;

    /// <summary>
    /// The first three are bare file names and the last two are rooted paths. API_DOMAIN has no
    /// trailing slash, so a bare name needs at least a slash in front when joined to it, while a
    /// rooted path can be appended directly.
    /// </summary>
    public const string OMBKIT_USER_REGISTRATION_API_URL = "user_registration_api.php";
    public const string OMBKIT_DEVICE_INFO_UPDATE_API_URL = "device_registration_api.php";
    public const string OMBKIT_STANDARD_TRANSFER_API_URL = "user_standard_transfer_api.php";
    public const string OMBKIT_ADID_REGISTRATION_API_URL = "/app/webroot/ad_registration_api.php";
    public const string OMBKIT_DOWNLOAD_API_URL = "/app/webroot/download_api.php";

    /// <summary>
    /// Constants are copied into the assemblies that use them at compile time, so after changing
    /// one, rebuild its dependents too.
    /// </summary>
    public const int API_TIMEOUT = 5000;
    public const bool IS_API_CRYPT = false;
    public const float OMBKIT_DOWNLOAD_TIMEOUT = 10.0f;
    public const int DOWNLOAD_RETRY_LIMIT = 3;
    public const float DEFAULT_VOLUME = 1.0f;
    public const bool DEFAULT_MUTE = false;
    public const float DEFAULT_FADE_TIME = 0.2f;
    public const string AUDIO_CLIP_EXTENSION = ".mp3";
    public const string RESOURCES_AUDIO_CLIP_DIRECTORY = "Audio";
    public const string DOWNLOAD_AUDIO_CLIP_DIRECTORY = "Audio";
    public const bool LOOP_PERMISSION_CHECK = true;
    public const string STORY_PLAY_FLAG_KEY = "story_play_flag";

    public const float DISPLAY_AREA_WIDTH = 720.0f;
    public const float DISPLAY_AREA_HEIGHT = 1280.0f;
    public const float WEBVIEW_DEFAULT_ASPECT_RATIO_W = 16f;
    public const float WEBVIEW_DEFAULT_ASPECT_RATIO_H = 9f;
    public const float WEBVIEW_DEFAULT_MARGIN_TOP = 0.081f;
    public const float WEBVIEW_DEFAULT_MARGIN_BOTTOM = 0.17f;
    public const float WEBVIEW_DEFAULT_MARGIN_WIDTH = 0.0765f;
    public const float WEBVIEW_DEFAULT_HEIGHT = 512.0f;
    public const float WEBVIEW_DEFAULT_WIDTH = 950.0f;
    public const float WEBVIEW_DEFAULT_ALIGN_TOP = 16.0f;

    /// <summary>
    /// This initializer runs before the static constructor's body, which Derive relies on. The
    /// record is replaced whole and its properties are init-only, so it cannot drift away from the
    /// derived URLs by being edited in place.
    /// </summary>
    private static OmbAppSettings _settings = new();

    /// <summary>Framework BGM cross-fade available.</summary>
    public static bool USE_CROSS_FADE { get; set; } = true;

    public static OmbAppSettings Settings => _settings;

    /// <summary>
    /// Trailing slashes are stripped, so each path appended to it must start with one.
    /// </summary>
    public static string API_DOMAIN { get; private set; } = "";

    public static string IMG_DOMAIN { get; private set; } = "";

    public static string SUPPORT_DOMAIN { get; private set; } = "";

    public static string STORE_URL { get; private set; } = "";

    public static string AD_BANNER_API { get; private set; } = "";

    /// <summary>
    /// Read through from the current record, so a new value shows as soon as Apply swaps it and
    /// Derive has nothing to do for it.
    /// </summary>
    public static string BUNDLE_ID => _settings.BundleId;

    public static string STORE_LISTING_ID => _settings.StoreListingId;

    public static string CONTENT_ID => _settings.ContentId;

    /// <summary>The IV text of the permanent data store.</summary>
    public static string PERMANENT_DATA_DEFAULT_IV => _settings.PermanentDataIv;

    public static string WEBVIEW_TOP_AGREEMENT { get; private set; } = "";

    /// <summary>
    /// A format string, not a finished URL: the caller fills {0} and {1} for ns and pfid. The
    /// credit, ranking and information pages work the same way, but the agreement page has no
    /// placeholders.
    /// </summary>
    public static string WEBVIEW_INQUIRE { get; private set; } = "";

    public static string WEBVIEW_INFOMATION { get; private set; } = "";

    public static string WEBVIEW_CREDIT { get; private set; } = "";

    /// <summary>The verified ranking; its replay links open in the game.</summary>
    public static string WEBVIEW_RANKING { get; private set; } = "";

    /// <summary>
    /// Ends in a slash, so a file's relative path is appended without a leading one.
    /// </summary>
    public static string OMBKIT_DOWNLOAD_API_DLC_URL_ROOT { get; private set; } = "";

    /// <summary>Where downloaded content is kept: the running world's persistent data path + "/dlc/".</summary>
    public static string OMBKIT_DOWNLOAD_API_DLC_SAVE_ROOT => OmbPlugin.GetPersistentDataPath() + "/dlc/";

    static OmbAppConfig() => Derive();

    /// <summary>
    /// Takes the build's settings: addresses, identifiers, the default AES key and the stored data's IV. Set
    /// once at start-up, before the first request or stored value.
    /// </summary>
    public static void Apply(OmbAppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // The checks come before any assignment, so rejected settings leave the previous key,
        // record and URLs in force.
        Validate(settings);
        Crypt.SetDefaultKey(settings.AesKey);
        _settings = settings;
        // Must follow the assignment, because Derive reads the field; called earlier, it would
        // rebuild the URLs from the old record.
        Derive();
    }

    private static void Derive()
    {
        // Comes first because the fallbacks and page URLs below are built from it. With no
        // overrides, the store URL becomes this base plus "/store".
        API_DOMAIN = _settings.ApiDomain.TrimEnd('/');
        IMG_DOMAIN = Or(_settings.ImgDomain, API_DOMAIN);
        SUPPORT_DOMAIN = Or(_settings.SupportDomain, API_DOMAIN);
        STORE_URL = Or(_settings.StoreUrl, API_DOMAIN + "/store");
        AD_BANNER_API = Or(_settings.AdBannerApi, API_DOMAIN + "/ad_banner_api.php");
        WEBVIEW_TOP_AGREEMENT = API_DOMAIN + "/webview/page.php?tf=top_agreement";
        WEBVIEW_INQUIRE = SUPPORT_DOMAIN + "/inquire.php?ns={0}&pfid={1}";
        WEBVIEW_INFOMATION = API_DOMAIN + "/webview/information_list.php?tf=information&ns={0}&pfid={1}";
        WEBVIEW_CREDIT = API_DOMAIN + "/webview/page.php?tf=credit&ns={0}&pfid={1}";
        WEBVIEW_RANKING = API_DOMAIN + "/ranking?ns={0}&pfid={1}";
        OMBKIT_DOWNLOAD_API_DLC_URL_ROOT = API_DOMAIN + "/app/webroot/dlc/";
    }

    private static void Validate(OmbAppSettings settings)
    {
        if (!IsHttpUrl(settings.ApiDomain))
        {
            throw new ArgumentException($"The server address '{settings.ApiDomain}' is not an absolute http or https URL.", nameof(settings));
        }

        // Counts bytes, not characters, since AES works on 16-byte blocks. Sixteen ASCII
        // characters pass, but fifteen of them plus one "é" make 17 bytes and are refused.
        if (Encoding.UTF8.GetByteCount(settings.PermanentDataIv) != 16)
        {
            throw new ArgumentException("The stored data's IV must be 16 bytes of UTF-8.", nameof(settings));
        }
    }

    /// <summary>
    /// Absolute alone is not enough: "localhost:8080" parses as an absolute URI whose scheme is
    /// "localhost", and only the scheme test turns it away. Null or malformed text gives false
    /// instead of throwing.
    /// </summary>
    internal static bool IsHttpUrl(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Null or empty selects the fallback, which is returned untouched because API_DOMAIN was
    /// already trimmed. An override loses its trailing slashes, so paths can be appended to either
    /// result alike.
    /// </summary>
    private static string Or(string value, string fallback) => string.IsNullOrEmpty(value) ? fallback : value.TrimEnd('/');
}

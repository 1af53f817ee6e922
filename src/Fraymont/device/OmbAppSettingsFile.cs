using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace OmbKit;

/// <summary>
/// The deployment's configuration file ("config.json" in the data folder) and its environment overrides
/// (FRAYMONT_SERVER, FRAYMONT_AES_KEY, FRAYMONT_PERMANENT_DATA_IV, …). A missing entry keeps the build's value.
/// </summary>
public static class OmbAppSettingsFile
{
    public const string FILE_NAME = "config.json";
    public const string ENVIRONMENT_PREFIX = "FRAYMONT_";
    public const string BROKEN_SUFFIX = ".broken";

    /// <summary>
    /// Drives both the file and the environment lookup. A new setting needs its key here and a
    /// matching line in Load, or it is not picked up.
    /// </summary>
    private static readonly string[] Keys =
        ["server", "img_domain", "support_domain", "store_url", "ad_banner_api", "bundle_id", "store_listing_id", "content_id", "aes_key", "permanent_data_iv"];

    public static string PathIn(AppPaths paths) => Path.Combine(paths.PersistentDataPath, FILE_NAME);

    /// <summary>The settings of the file (when it exists) with the environment's values on top.</summary>
    /// <param name="warn">Told once, in a line for the player, when the file exists but cannot be used.</param>
    public static OmbAppSettings Load(string path, IDictionary? environment = null, Action<string>? warn = null)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        ReadFile(path, values, warn);
        environment ??= Environment.GetEnvironmentVariables();
        foreach (var key in Keys)
        {
            if (environment[ENVIRONMENT_PREFIX + key.ToUpperInvariant()] is string value && value.Length > 0)
            {
                values[key] = value;
            }
        }

        var defaults = new OmbAppSettings();
        return new OmbAppSettings
        {
            ApiDomain = values.GetValueOrDefault("server", defaults.ApiDomain),
            ImgDomain = values.GetValueOrDefault("img_domain", defaults.ImgDomain),
            SupportDomain = values.GetValueOrDefault("support_domain", defaults.SupportDomain),
            StoreUrl = values.GetValueOrDefault("store_url", defaults.StoreUrl),
            AdBannerApi = values.GetValueOrDefault("ad_banner_api", defaults.AdBannerApi),
            BundleId = values.GetValueOrDefault("bundle_id", defaults.BundleId),
            StoreListingId = values.GetValueOrDefault("store_listing_id", defaults.StoreListingId),
            ContentId = values.GetValueOrDefault("content_id", defaults.ContentId),
            AesKey = values.GetValueOrDefault("aes_key", defaults.AesKey),
            PermanentDataIv = values.GetValueOrDefault("permanent_data_iv", defaults.PermanentDataIv),
        };
    }

    /// <summary>The server the file names, or null when it names none (the embedded server is used).</summary>
    public static string? ReadServer(string path, Action<string>? warn = null)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        ReadFile(path, values, warn);
        return values.GetValueOrDefault("server");
    }

    /// <summary>
    /// Stores the server in the file (null removes it), keeping its other entries; atomic, and its owner's alone
    /// as it may hold the key. A file that is not JSON is kept aside as "config.json.broken", with a warning.
    /// </summary>
    public static void WriteServer(string path, string? server, Action<string>? warn = null)
    {
        JsonObject root;
        try
        {
            root = ReadObject(path) ?? new JsonObject();
        }
        catch (JsonException e)
        {
            var aside = path + BROKEN_SUFFIX;
            File.Move(path, aside, overwrite: true);
            warn?.Invoke($"The configuration file '{path}' is not valid JSON ({e.Message}); it was moved to '{aside}' and a new one names the server.");
            root = new JsonObject();
        }

        if (server is null)
        {
            root.Remove("server");
        }
        else
        {
            root["server"] = server;
        }

        AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), ownerOnly: true);
    }

    private static void ReadFile(string path, Dictionary<string, string> values, Action<string>? warn)
    {
        JsonObject? root;
        try
        {
            root = ReadObject(path);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"The configuration file '{path}' was ignored and the built-in settings are in use: {e.Message.TrimEnd('.')}. Fix or delete the file.");
            return;
        }

        if (root is null)
        {
            return;
        }

        foreach (var key in Keys)
        {
            if (root[key] is JsonValue v && v.TryGetValue<string>(out var text) && text.Length > 0)
            {
                values[key] = text;
            }
        }
    }

    private static JsonObject? ReadObject(string path)
    {
        if (Directory.Exists(path))
        {
            throw new IOException("it is a folder, not a file");
        }

        if (!File.Exists(path))
        {
            return null;
        }

        return JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("The configuration file is not a JSON object.");
    }
}

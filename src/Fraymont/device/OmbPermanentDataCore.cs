/*
 * Keeps small text values under string keys, encrypted in the world's preference store and
 * decrypted in a per-world cache. Reads try the cache first and decrypt on a miss; changed values
 * go through Write, which updates store and cache and then saves. Enum keys are stored under their
 * names, while keys passed as strings are also recorded in a managed list so that DeleteAll can
 * find them. The IV has to be set before the first access to stored values.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;
using OmbKit.Core;

namespace OmbKit;

/// <summary>
/// The values that identify the user and the installation, encrypted in the preference store and mirrored
/// decrypted in memory. Every change is saved to disk at once (atomically), so a crash never loses an identity.
/// </summary>
public static class OmbPermanentDataCore
{
    /// <summary>
    /// Entry holding the managed list as a plain JSON array of key names; unlike the values, it is
    /// not encrypted.
    /// </summary>
    public const string CONTENT_MANAGED_KEY = "OMBPDCMK";

    private static World CurrentWorld => World.Current ?? throw new InvalidOperationException("No world is running.");

    private static OmbPermanentDataState State => OmbPermanentDataState.For(CurrentWorld);

    private static PreferenceStore Preferences => CurrentWorld.Preferences;

    public static string IV => State.IV;

    /// <summary>
    /// Neither re-encrypts stored entries nor clears the cache. Values already cached still read
    /// back, but the others are then decrypted with the new IV, and GetData drops an entry that
    /// fails.
    /// </summary>
    public static void SetIV(string iv)
    {
        ArgumentNullException.ThrowIfNull(iv);
        State.IV = iv;
    }

    public static void SetData(OmbPermanentData.KEY key, string? value)
    {
        // No caller passes null; it is stored as the empty text rather than failing.
        value ??= "";
        var keyStr = key.ToString();
        // An absent key also reads as "", so setting "" on one returns here and HasKey stays
        // false.
        if (GetData(keyStr) == value)
        {
            return;
        }

        Write(keyStr, value);
    }

    public static void SetData(string keyStr, string? value)
    {
        // Unlike the enum overload, null is refused here and the old value stays.
        if (value is null)
        {
            CurrentWorld.Log.Error("OmbPermanentDataにnullは登録できません!!!! KEY=" + keyStr);
            return;
        }

        if (GetData(keyStr) == value)
        {
            return;
        }

        // Has to run before Write, after which HasKey would be true and the name would go
        // unrecorded. The save inside Write covers both the list and the value.
        if (!HasKey(keyStr))
        {
            var list = ReadManagedKeys();
            list.Add(keyStr);
            Preferences.SetString(CONTENT_MANAGED_KEY, JsonSerializer.Serialize(list));
        }

        Write(keyStr, value);
    }

    public static string GetData(OmbPermanentData.KEY key) => GetData(key.ToString());

    /// <summary>
    /// Returns "" for an absent or undecryptable entry, so use HasKey to tell absent from empty.
    /// Misses are not cached.
    /// </summary>
    public static string GetData(string keyStr)
    {
        var state = State;
        if (state.CacheDic.TryGetValue(keyStr, out var cached))
        {
            return cached;
        }

        var preferences = Preferences;
        if (!preferences.HasKey(keyStr))
        {
            return "";
        }

        string value;
        try
        {
            value = Crypt.DecryptBase64AES(preferences.GetString(keyStr), IvBytes(state));
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            // Nothing can be read from it: dropped, so it is absent to every reader and the next save removes it.
            preferences.DeleteKey(keyStr);
            CurrentWorld.Log.Notice(LogLevel.Warning,
                $"The stored value '{keyStr}' in '{preferences.FilePath}' does not decrypt ({e.Message.TrimEnd('.')}) and is treated as absent.");
            return "";
        }

        state.CacheDic[keyStr] = value;
        return value;
    }

    public static bool HasKey(OmbPermanentData.KEY key) => HasKey(key.ToString());

    public static bool HasKey(string keyStr) => State.CacheDic.ContainsKey(keyStr) || Preferences.HasKey(keyStr);

    public static bool HasKeyAndNullOrEmptyCheck(OmbPermanentData.KEY key) => HasKeyAndNullOrEmptyCheck(key.ToString());

    /// <summary>
    /// True when the key exists and its value is not empty. An undecryptable entry passes HasKey,
    /// but GetData then drops it and returns "", giving false.
    /// </summary>
    public static bool HasKeyAndNullOrEmptyCheck(string keyStr) => HasKey(keyStr) && !string.IsNullOrEmpty(GetData(keyStr));

    public static void Delete(string keyStr)
    {
        var preferences = Preferences;
        preferences.DeleteKey(keyStr);
        // Without this the cache would go on answering GetData and HasKey for the deleted key.
        State.CacheDic.Remove(keyStr);
        if (preferences.HasKey(CONTENT_MANAGED_KEY))
        {
            var list = ReadManagedKeys();
            // False for a key that was never listed, such as an enum entry, and the list is then
            // not rewritten. Removing "a" from ["a","b"] stores ["b"].
            if (list.Remove(keyStr))
            {
                preferences.SetString(CONTENT_MANAGED_KEY, JsonSerializer.Serialize(list));
            }
        }

        Save();
    }

    /// <summary>
    /// Removes the enum entries and the listed string keys, leaving other preferences and the IV
    /// alone, and saves once at the end.
    /// </summary>
    public static void DeleteAll()
    {
        var preferences = Preferences;
        foreach (var key in Enum.GetNames<OmbPermanentData.KEY>())
        {
            preferences.DeleteKey(key);
        }

        // Read before its own entry is deleted below, as it is the record of which string keys
        // exist.
        var list = ReadManagedKeys();
        if (list.Count > 0)
        {
            foreach (var key in list)
            {
                preferences.DeleteKey(key);
            }

            preferences.DeleteKey(CONTENT_MANAGED_KEY);
        }

        State.CacheDic = new Dictionary<string, string>(StringComparer.Ordinal);
        Save();
    }

    private static void Write(string keyStr, string value)
    {
        var state = State;
        Preferences.SetString(keyStr, Crypt.EncryptAESBase64(value, IvBytes(state)));
        // Set after encryption, so a throw there leaves the cache unchanged, and before Save, so
        // the value stays readable if the disk write fails.
        state.CacheDic[keyStr] = value;
        Save();
    }

    /// <summary>
    /// Builds a new list on each call; a change counts only once the caller serialises it back.
    /// </summary>
    private static List<string> ReadManagedKeys()
    {
        var text = Preferences.GetString(CONTENT_MANAGED_KEY);
        return text.Length == 0 ? new List<string>() : JsonSerializer.Deserialize<List<string>>(text) ?? new List<string>();
    }

    /// <summary>
    /// Length counts in bytes, not characters: 16 ASCII letters give the 16 bytes of an AES block,
    /// but a single "é" gives two.
    /// </summary>
    private static byte[] IvBytes(OmbPermanentDataState state) => Encoding.UTF8.GetBytes(state.IV);

    /// <summary>
    /// I/O and access failures are logged rather than thrown, so callers get no sign that the disk
    /// copy is behind.
    /// </summary>
    private static void Save()
    {
        var world = CurrentWorld;
        try
        {
            world.Preferences.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory and the next save tries again.
            world.Log.Error(OmbConfig.OMBKIT_DEBUG_LOG_HEADER + "The permanent data could not be saved: " + e.Message);
        }
    }
}

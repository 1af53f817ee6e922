/*
 * Forwards to OmbPermanentDataCore, which does the caching, encryption and saving. Fixed entries
 * pass through under their enum name, while text keys are prefixed first: "UID" as text becomes
 * "OMBPDUID", apart from KEY.UID, stored as "UID".
 */
namespace OmbKit;

/// <summary>The permanent data store's facade: free-form keys get the "OMBPD" prefix.</summary>
public static partial class OmbPermanentData
{
    /// <summary>
    /// Part of the stored key, so changing it orphans saved free-form values.
    /// </summary>
    public const string CONTENT_DATA_PREFIX = "OMBPD";

    public static void SetIV(string iv) => OmbPermanentDataCore.SetIV(iv);

    public static string GetData(KEY key) => OmbPermanentDataCore.GetData(key);

    public static bool HasKey(KEY key) => OmbPermanentDataCore.HasKey(key);

    public static bool HasKeyAndNullOrEmptyCheck(KEY key) => OmbPermanentDataCore.HasKeyAndNullOrEmptyCheck(key);

    /// <summary>
    /// Covers the fixed entries as well as the free-form keys recorded by the core.
    /// </summary>
    public static void DeleteAll() => OmbPermanentDataCore.DeleteAll();

    public static void SetData(string key, string? value) => OmbPermanentDataCore.SetData(CONTENT_DATA_PREFIX + key, value);

    public static string GetData(string key) => OmbPermanentDataCore.GetData(CONTENT_DATA_PREFIX + key);

    public static bool HasKey(string key) => OmbPermanentDataCore.HasKey(CONTENT_DATA_PREFIX + key);

    public static bool HasKeyAndNullOrEmptyCheck(string key) => OmbPermanentDataCore.HasKeyAndNullOrEmptyCheck(CONTENT_DATA_PREFIX + key);

    public static void Delete(string key) => OmbPermanentDataCore.Delete(CONTENT_DATA_PREFIX + key);
}

using Fraymont.Server.Storage;

namespace Fraymont.Server.Api;

/// <summary>
/// The fields every call carries: who is calling, from which version of the game, and which retry this is. A value
/// inside the call's request, not an object of its own. The device's id is a secret: only its keyed hash is kept,
/// here and in the database, never the id itself.
/// </summary>
public readonly record struct CommonFields(string DeviceHash, string? Nsid, string? AppliVersion, string? PuKey, long RetryCount)
{
    public const int MAX_ID_LENGTH = 128;

    /// <summary>The fields, or null with the error to answer.</summary>
    public static CommonFields? Read(IFormCollection form, DeviceKey deviceKey, out ApiAnswer? error)
    {
        error = null;
        if (DeviceHashOf(form, deviceKey) is not { } deviceHash)
        {
            error = ApiAnswer.Error(ApiErrorCode.NO_USER, "device_uid is missing or malformed.");
            return null;
        }

        // A client that has an nsid sends it in the form as well as in the query; the form's is the one read.
        var nsid = FormFields.Text(form, "nsid", MAX_ID_LENGTH, out var nsidValid);

        var appliVersion = FormFields.Text(form, "appli_version", 32, out var versionValid);
        var puKey = FormFields.Text(form, "pu_key", 256, out var puKeyValid);
        long retryCount = 0;
        var retryValid = !form.ContainsKey("retry_count") || FormFields.TryInteger(form, "retry_count", 0, 1_000_000, out retryCount);
        var pfidValid = !form.ContainsKey("pfid") || FormFields.TryInteger(form, "pfid", 0, 1_000_000, out _);
        if (!nsidValid || !versionValid || !puKeyValid || !retryValid || !pfidValid)
        {
            error = ApiAnswer.Error(ApiErrorCode.DATA_MISMATCH, "A common field is malformed.");
            return null;
        }

        return new CommonFields(deviceHash, string.IsNullOrEmpty(nsid) ? null : nsid, appliVersion, puKey, retryCount);
    }

    // The client's plain form is hashed from its bytes, without a string of the id.
    private static string? DeviceHashOf(IFormCollection form, DeviceKey deviceKey)
    {
        if (form is PlainForm plain)
        {
            return plain.TryGetSingle("device_uid", out var bytes) && bytes.Length <= MAX_ID_LENGTH && bytes.ContainsAnyExcept((byte)' ')
                ? deviceKey.Hash(bytes)
                : null;
        }

        var deviceUid = FormFields.Text(form, "device_uid", MAX_ID_LENGTH, out var valid);
        return valid && !string.IsNullOrWhiteSpace(deviceUid) ? deviceKey.Hash(deviceUid) : null;
    }
}

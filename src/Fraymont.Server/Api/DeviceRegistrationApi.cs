/*
 * Stores what a device reports about itself, but only once the whole form has been checked:
 * DeviceFactsOf collects the fields and one validity flag, and HandleAsync writes nothing when
 * that flag is false. The row is addressed by the device hash from the common fields, not by the
 * user's id.
 */
using Fraymont.Server.Storage;

namespace Fraymont.Server.Api;

/// <summary>Keeps the facts the device reports about itself.</summary>
public sealed class DeviceRegistrationApi(Devices devices) : IGameApi
{
    private const int MAX_FACT_LENGTH = 256;

    public string Path => "/device_registration_api.php";

    public ApiGate Gate => ApiGate.None;

    public async ValueTask<ApiAnswer> HandleAsync(ApiRequest request, CancellationToken cancellationToken)
    {
        var facts = DeviceFactsOf(request.Form, out var valid);
        if (!valid)
        {
            return ApiAnswer.Error(ApiErrorCode.DATA_MISMATCH, "A device field is malformed.");
        }

        await devices.UpdateFactsAsync(request.Common.DeviceHash, facts, request.Common.AppliVersion, cancellationToken).ConfigureAwait(false);
        return ApiAnswer.Ok();
    }

    /// <summary>The device fields of a form; each is optional text.</summary>
    public static Dictionary<string, string?> DeviceFactsOf(IFormCollection form, out bool valid)
    {
        valid = true;
        var facts = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var field in DeviceFacts.Fields)
        {
            facts[field] = FormFields.Text(form, field, MAX_FACT_LENGTH, out var fieldValid);
            // One bad field makes the whole form invalid, while an absent one stays valid and is
            // entered as null.
            valid &= fieldValid;
        }

        return facts;
    }
}

/*
 * Takes ad_id from the call's form and stores it through Devices under the id of the request's
 * user.
 */
using Fraymont.Server.Storage;

namespace Fraymont.Server.Api;

/// <summary>Registers the device's advertising id for its user.</summary>
public sealed class AdRegistrationApi(Devices devices) : IGameApi
{
    public string Path => "/app/webroot/ad_registration_api.php";

    public ApiGate Gate => ApiGate.None;

    public async ValueTask<ApiAnswer> HandleAsync(ApiRequest request, CancellationToken cancellationToken)
    {
        var adId = FormFields.Text(request.Form, "ad_id", 128, out _);
        // Covers null and blank text alike, so neither reaches RegisterAdIdAsync; the caller gets
        // DATA_MISMATCH instead.
        if (string.IsNullOrWhiteSpace(adId))
        {
            return ApiAnswer.Error(ApiErrorCode.DATA_MISMATCH, "ad_id is missing or malformed.");
        }

        await devices.RegisterAdIdAsync(request.User.Id, adId, cancellationToken).ConfigureAwait(false);
        return ApiAnswer.Ok();
    }
}

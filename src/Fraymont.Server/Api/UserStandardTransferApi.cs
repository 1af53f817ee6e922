/*
 * Handles a device handover in one call, with the action field choosing between saving credentials
 * and claiming the user behind them. Both actions pass the same credential check first, and a
 * failure there or in the claim gives the same bare status false. A claim then runs in order: take
 * over the user, update the device's facts, issue an install token, and return that user's
 * identity.
 */
using System.Text.Json.Nodes;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Api;

/// <summary>
/// Stores a transfer id and password for the user (action 1), or gives the user stored under them to this device
/// (action 2). A wrong id or password is a success with "status" false, which the client reports as such.
/// </summary>
public sealed class UserStandardTransferApi(Transfers transfers, Users users, Devices devices) : IGameApi
{
    public const int STORE = 1;
    public const int FETCH = 2;

    public string Path => "/user_standard_transfer_api.php";

    public ApiGate Gate => ApiGate.None;

    public async ValueTask<ApiAnswer> HandleAsync(ApiRequest request, CancellationToken cancellationToken)
    {
        var form = request.Form;
        // The two actions are the ends of the accepted range, so they must stay adjacent: a value
        // between them would be handled as a fetch.
        if (!FormFields.TryInteger(form, "transfer_action", STORE, FETCH, out var action))
        {
            return ApiAnswer.Error(ApiErrorCode.DATA_MISMATCH, "transfer_action must be 1 or 2.");
        }

        var transferId = FormFields.Text(form, "transfer_id", 32, out _);
        var password = FormFields.Text(form, "password", 64, out _);
        // A null id or password also fails here, which is what makes the null-forgiving uses below
        // hold.
        if (!IsTransferId(transferId) || password is not { Length: >= 4 })
        {
            return Status(false);
        }

        if (action == STORE)
        {
            return Status(await transfers.StoreAsync(request.User.Id, transferId!, password, cancellationToken).ConfigureAwait(false));
        }

        var user = await transfers.TakeOverAsync(transferId!, password, request.Common.DeviceHash, cancellationToken).ConfigureAwait(false);
        if (user is null)
        {
            return Status(false);
        }

        // Unusable facts only skip the update; the takeover has already happened, so the call
        // still succeeds.
        var facts = DeviceRegistrationApi.DeviceFactsOf(form, out var factsValid);
        if (factsValid)
        {
            await devices.UpdateFactsAsync(request.Common.DeviceHash, facts, request.Common.AppliVersion, cancellationToken).ConfigureAwait(false);
        }

        // From here the id is the claimed user's, not that of request.User.
        var token = await users.IssueInstallTokenAsync(user.Id, cancellationToken).ConfigureAwait(false);
        return ApiAnswer.Ok(new JsonObject
        {
            ["status"] = true,
            ["tarn_uid"] = user.Id,
            ["install_token"] = token,
            ["private_code"] = user.PrivateCode,
            ["secret_key"] = user.SecretKey,
        });
    }

    private static ApiAnswer Status(bool status) => ApiAnswer.Ok(new JsonObject { ["status"] = status });

    /// <summary>
    /// ASCII only: "ab_9" passes, while "abc" is too short.
    /// </summary>
    private static bool IsTransferId(string? id) =>
        id is { Length: >= 4 and <= 32 } && id.All(c => c is (>= '0' and <= '9') or (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or '-' or '_');
}

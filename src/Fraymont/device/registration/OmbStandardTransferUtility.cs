/*
 * Runs both directions of a user transfer through one routine. StartRequest posts the device
 * fields with the transfer id, password and action, and steps the connection until its response
 * handler has run. For a successful response that handler lets Decide read the reply and update
 * the stored user, and the routine then yields the outcome.
 */
using System.Collections;

namespace OmbKit;

/// <summary>Stores a transfer id and password for this user, or takes over the user stored under them.</summary>
public static class OmbStandardTransferUtility
{
    /// <summary>
    /// The numbers go to the server as transfer_action, 1 for Set and 2 for Get, so they are part
    /// of the protocol.
    /// </summary>
    public enum RequestAction
    {
        Set = 1,
        Get = 2,
    }

    /// <summary>
    /// ParamError means the server replied with status false; ConnectError covers a failed response
    /// as well as a reply without a Boolean status.
    /// </summary>
    public enum RequestResult
    {
        Success = 0,
        ParamError = 1,
        ConnectError = 2,
    }

    /// <summary>Step routine of one transfer request; its last yielded value is the <see cref="RequestResult"/>.</summary>
    public static IEnumerator StartRequest(
        string transferId,
        string password,
        RequestAction action,
        Action<ApiResponseInfo?>? apiCallback,
        OrderedDictionary<string, object?>? postData,
        OrderedDictionary<string, object?>? getData)
    {
        // The caller's postData is filled in place. The transfer fields are written after the
        // device fields and replace entries of the same name.
        var post = OmbDeviceCheck.AddDeviceInfo(postData ?? new OrderedDictionary<string, object?>());
        post["transfer_id"] = transferId;
        post["password"] = password;
        post["transfer_action"] = (int)action;
        // Starting from ConnectError means a null or failed response needs no branch of its own.
        var outcome = RequestResult.ConnectError;
        var answered = false;
        using var request = new OmbHttpWebRequest();
        request.SetURL(OmbAppConfig.OMBKIT_STANDARD_TRANSFER_API_URL);
        request.SetRequestParam(post, getData);
        yield return OmbRequestSteps.Run(request.ConnectStartAsync(response =>
        {
            if (response is { result: true })
            {
                outcome = Decide(response, transferId, action);
            }

            // Runs after Decide, so the callback sees the stored user already updated; it also
            // receives null and failed responses.
            apiCallback?.Invoke(response);
            request.Close();
            answered = true;
        }, OmbAppConfig.IS_API_CRYPT), () => answered);

        yield return outcome;
    }

    private static RequestResult Decide(ApiResponseInfo response, string transferId, RequestAction action)
    {
        var data = OmbRequestSteps.DataObject(response.data);
        // The status must be a JSON true or false. The text "true", the number 1 or data that is
        // no JSON object all end as ConnectError.
        if (data?["status"] is not { } status || status.GetValueKind() is not (System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False))
        {
            return RequestResult.ConnectError;
        }

        if (!status.GetValue<bool>())
        {
            return RequestResult.ParamError;
        }

        // Both texts are checked before anything is deleted, so a reply lacking either one leaves
        // the stored user in place.
        if (action == RequestAction.Get
            && OmbRequestSteps.Text(data, "tarn_uid") is { Length: > 0 } uid
            && OmbRequestSteps.Text(data, "install_token") is { Length: > 0 } token)
        {
            // Has to come before the writes, which it would otherwise erase.
            OmbPermanentData.DeleteAll();
            OmbPermanentDataCore.SetData(OmbPermanentData.KEY.UID, uid);
            OmbPermanentDataCore.SetData(OmbPermanentData.KEY.INSTALL_TOKEN, token);
            OmbPermanentDataCore.SetData(OmbPermanentData.KEY.PRIVATE_CODE, OmbRequestSteps.Text(data, "private_code") ?? "");
            OmbPermanentDataCore.SetData(OmbPermanentData.KEY.AES_KEY, OmbRequestSteps.Text(data, "secret_key") ?? "");
            Engine.World.Current?.Log.Info("New tarn_uid is [" + uid + "]");
        }

        if (action == RequestAction.Set)
        {
            // Keeps the id the caller sent, not a value from the reply.
            OmbPermanentDataCore.SetData(OmbPermanentData.KEY.PRIVATE_CODE, transferId);
        }

        return RequestResult.Success;
    }
}

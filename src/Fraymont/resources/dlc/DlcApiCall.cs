using System.Collections;
using System.Text.Json;
using Result = OmbKit.OmbDownloadUtility.OmbDownloadApiHandler.Result;

namespace OmbKit;

/// <summary>One call of the download API for some download groups (all of them for none), and what its failures mean.</summary>
internal static class DlcApiCall
{
    /// <summary>Sends the call and hands over its answer (null when none came); a failed call is neither retried nor closed.</summary>
    public static IEnumerator Send(List<int>? groups, Action<ApiResponseInfo?> answered)
    {
        var post = new OrderedDictionary<string, object?>
        {
            ["download_group_list"] = groups is null || groups.Count == 0 ? null : JsonSerializer.Serialize(groups),
        };
        ApiResponseInfo? response = null;
        var done = false;
        var http = new OmbHttpWebRequest();
        http.SetURL(OmbAppConfig.OMBKIT_DOWNLOAD_API_URL);
        http.SetRequestParam(post, null);
        var routine = http.ConnectStartAsync(r =>
        {
            response = r;
            done = true;
        }, enableCrypt: false);
        while (!done && routine.MoveNext())
        {
            yield return routine.Current;
        }

        // A failed answer is not retried nor closed: the request is simply no longer stepped.
        if (response is { result: true })
        {
            http.Close();
        }

        http.Dispose();
        answered(response);
    }

    /// <summary>The handler's result for a call that failed.</summary>
    public static Result Failure(ApiResponseInfo? response) => response?.error.errorStatus switch
    {
        OmbHttpWebRequest.ErrorStatus.Timeout => Result.ErrorApiTimeout,
        OmbHttpWebRequest.ErrorStatus.Transferred => Result.ErrorApiTransferred,
        OmbHttpWebRequest.ErrorStatus.Maintenance => Result.ErrorApiMaintenance,
        OmbHttpWebRequest.ErrorStatus.MaintenanceParts => Result.ErrorApiMaintenanceParts,
        OmbHttpWebRequest.ErrorStatus.ForceUpdate => Result.ErrorApiForceUpdate,
        _ => Result.ErrorApiUnknown,
    };
}

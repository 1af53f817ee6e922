using System.Text.Json.Nodes;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Api;

/// <summary>
/// Opens a play session for the user with the stage the run begins at ("stage", the first when absent) and the
/// version of the game that opened it; the run's end is checked against it.
/// </summary>
public sealed class GameStartApi(PlaySessions sessions, RunLimits limits) : IGameApi
{
    public string Path => "/game_start_api.php";

    public ApiGate Gate => ApiGate.Play | ApiGate.Resources;

    public async ValueTask<ApiAnswer> HandleAsync(ApiRequest request, CancellationToken cancellationToken)
    {
        long stage = 1;
        if (request.Form.ContainsKey("stage") && !FormFields.TryInteger(request.Form, "stage", 1, limits.StageCount, out stage))
        {
            return ApiAnswer.Error(ApiErrorCode.DATA_MISMATCH, "stage is not a stage of the game.");
        }

        var start = new RunStart((int)stage, request.Common.AppliVersion);
        var session = await sessions.StartAsync(request.User.Id, start, retry: request.Common.RetryCount > 0, cancellationToken).ConfigureAwait(false);
        return ApiAnswer.Ok(new JsonObject { ["session_id"] = session });
    }
}

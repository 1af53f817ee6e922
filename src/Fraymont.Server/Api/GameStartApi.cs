using System.Text.Json.Nodes;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Api;

/// <summary>Opens a play session for the user; the run's end is checked against it.</summary>
public sealed class GameStartApi(PlaySessions sessions) : IGameApi
{
    public string Path => "/game_start_api.php";

    public ApiGate Gate => ApiGate.Play | ApiGate.Resources;

    public async ValueTask<ApiAnswer> HandleAsync(ApiRequest request, CancellationToken cancellationToken)
    {
        var session = await sessions.StartAsync(request.User.Id, retry: request.Common.RetryCount > 0, cancellationToken).ConfigureAwait(false);
        return ApiAnswer.Ok(new JsonObject { ["session_id"] = session });
    }
}

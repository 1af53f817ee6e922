using System.Text.Json.Nodes;

namespace Fraymont.Server.Api;

/// <summary>The boot check: the game may run; "system" names the terms version in force.</summary>
public sealed class AppliCheckApi : IGameApi
{
    public string Path => "/appli_check_api.php";

    public ApiGate Gate => ApiGate.Boot;

    public ValueTask<ApiAnswer> HandleAsync(ApiRequest request, CancellationToken cancellationToken) =>
        ValueTask.FromResult(ApiAnswer.Ok(new JsonObject
        {
            ["status"] = true,
            ["agree_version"] = request.Settings.AgreeVersion,
        }));
}

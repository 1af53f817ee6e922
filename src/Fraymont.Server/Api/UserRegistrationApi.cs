using System.Text.Json.Nodes;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Api;

/// <summary>Registers the installation: the device's user with a fresh install token (only its hash is kept).</summary>
public sealed class UserRegistrationApi(Users users) : IGameApi
{
    public string Path => "/user_registration_api.php";

    public ApiGate Gate => ApiGate.None;

    public async ValueTask<ApiAnswer> HandleAsync(ApiRequest request, CancellationToken cancellationToken)
    {
        var token = await users.IssueInstallTokenAsync(request.User.Id, cancellationToken).ConfigureAwait(false);
        return ApiAnswer.Ok(new JsonObject
        {
            ["tarn_uid"] = request.User.Id,
            ["install_token"] = token,
            ["private_code"] = request.User.PrivateCode,
        });
    }
}

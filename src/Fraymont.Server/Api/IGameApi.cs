namespace Fraymont.Server.Api;

/// <summary>One path of the game server's contract; the common checks have run when it is called.</summary>
public interface IGameApi
{
    /// <summary>The request path, for example "/top_api.php".</summary>
    string Path { get; }

    ApiGate Gate { get; }

    ValueTask<ApiAnswer> HandleAsync(ApiRequest request, CancellationToken cancellationToken);
}

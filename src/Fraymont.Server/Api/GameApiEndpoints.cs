/*
 * Wires the calls into the host in two steps: AddGameApis fills the container, and MapGameApis
 * later turns each registered IGameApi into a POST route that runs through the one shared
 * GameApiPipeline. A new call needs only its registration here, since its path and gate come from
 * the object itself.
 */
namespace Fraymont.Server.Api;

/// <summary>Registers the game's calls: every <see cref="IGameApi"/> in the container answers POST at its path.</summary>
public static class GameApiEndpoints
{
    public static IServiceCollection AddGameApis(this IServiceCollection services)
    {
        // Singletons, because the pools, the delay's countdown and the limiters must be shared by
        // all calls; an instance per request would start afresh each time.
        services.AddSingleton<UserRateLimiter>();
        services.AddSingleton<NewAccountLimiter>();
        services.AddSingleton<AnswerDelay>();
        services.AddSingleton<ApiForms>();
        services.AddSingleton<EnvelopeBuffers>();
        services.AddSingleton<GameApiPipeline>();
        services.AddSingleton<IGameApi, AppliCheckApi>();
        services.AddSingleton<IGameApi, TopApi>();
        services.AddSingleton<IGameApi, GameStartApi>();
        services.AddSingleton<IGameApi, GameEndApi>();
        services.AddSingleton<IGameApi, UserRegistrationApi>();
        services.AddSingleton<IGameApi, DeviceRegistrationApi>();
        services.AddSingleton<IGameApi, UserStandardTransferApi>();
        services.AddSingleton<IGameApi, AdRegistrationApi>();
        services.AddSingleton<IGameApi, DownloadApi>();
        return services;
    }

    public static IEndpointRouteBuilder MapGameApis(this IEndpointRouteBuilder endpoints)
    {
        var pipeline = endpoints.ServiceProvider.GetRequiredService<GameApiPipeline>();
        foreach (var api in endpoints.ServiceProvider.GetServices<IGameApi>())
        {
            var endpoint = endpoints.MapPost(api.Path, (HttpContext context) => pipeline.HandleAsync(context, api));
            // Calls without this interface keep the host's own limits. The game end, for one, asks
            // for its replay field's length plus 16 KiB for the rest of the body.
            if (api is ILongFormApi longForm)
            {
                // Routing applies both before the body is read: a larger body and field for this call alone.
                endpoint.WithFormOptions(valueLengthLimit: longForm.MaxValueLength, multipartBodyLengthLimit: longForm.MaxBodyBytes)
                    .WithMetadata(new BodySizeLimit(longForm.MaxBodyBytes));
            }
        }

        return endpoints;
    }

    private sealed class BodySizeLimit(long bytes) : Microsoft.AspNetCore.Http.Metadata.IRequestSizeLimitMetadata
    {
        public long? MaxRequestBodySize => bytes;
    }
}

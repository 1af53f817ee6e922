/*
 * Puts one open database and one clock into the service container, then registers the stores as
 * singletons that it builds on first request, passing Users, for example, both instances.
 */
using Fraymont.Server.Admin;

namespace Fraymont.Server.Storage;

/// <summary>The stores over one database, as the server and the admin command both use them.</summary>
public static class StorageServices
{
    public static IServiceCollection AddStorage(this IServiceCollection services, IDatabase database, TimeProvider clock)
    {
        // The container does not dispose an instance it was given ready-made, so the caller still
        // owns the database and must dispose it.
        services.AddSingleton(database);
        services.AddSingleton(clock);
        services.AddSingleton<Users>();
        services.AddSingleton<Transfers>();
        services.AddSingleton<PlaySessions>();
        services.AddSingleton<Rankings>();
        services.AddSingleton<Devices>();
        services.AddSingleton<InformationItems>();
        services.AddSingleton<Inquiries>();
        services.AddSingleton<OperatorSettingsStore>();
        services.AddSingleton<OperatorControls>();
        services.AddSingleton<Ranking.VerificationJobs>();
        return services;
    }
}

namespace Fraymont.Server.Ranking;

/// <summary>The verified ranking of a running server: its verification workers, their sweep, the ranking's reads.</summary>
public static class RankingServices
{
    public static IServiceCollection AddRanking(this IServiceCollection services, VerificationSettings settings)
    {
        services.AddSingleton(settings);
        services.AddSingleton<IReplayChecker, GameReplayChecker>();
        services.AddSingleton<VerificationPool>();
        services.AddSingleton<RunVerifications>();
        services.AddSingleton<RankingBoard>();
        services.AddHostedService<VerificationSweep>();
        services.AddHostedService<VerificationWarmUp>();
        return services;
    }
}

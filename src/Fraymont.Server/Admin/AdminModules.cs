namespace Fraymont.Server.Admin;

/// <summary>The parts of the admin surface; the endpoints and the admin command both come from this list.</summary>
public static class AdminModules
{
    public static readonly IReadOnlyList<IAdminModule> All =
    [
        new OperatorAdminModule(),
        new PagesAdminModule(),
        new Ranking.RankingAdminModule(),
    ];
}

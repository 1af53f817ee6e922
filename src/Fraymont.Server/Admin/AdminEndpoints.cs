namespace Fraymont.Server.Admin;

/// <summary>The admin surface under /admin/: every endpoint of <see cref="AdminModules.All"/>, each refused with 401 without the operator token, as is every other path under it.</summary>
public static class AdminEndpoints
{
    public const string PREFIX = "/admin";

    public static RouteGroupBuilder MapAdmin(this IEndpointRouteBuilder endpoints, OperatorToken token)
    {
        var admin = endpoints.MapGroup(PREFIX);
        admin.AddEndpointFilter(RequestForms.RefuseMalformed);
        admin.AddEndpointFilter(async (context, next) =>
            token.Admits(context.HttpContext.Request) ? await next(context).ConfigureAwait(false) : Results.Unauthorized());
        foreach (var module in AdminModules.All)
        {
            module.MapEndpoints(admin);
        }

        // Any other path under the prefix passes the same check, so a caller without the token learns nothing of
        // which paths exist.
        admin.MapFallback("{**rest}", () => Results.NotFound());

        return admin;
    }
}

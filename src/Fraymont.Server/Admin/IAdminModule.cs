using System.CommandLine;

namespace Fraymont.Server.Admin;

/// <summary>
/// A part of the admin surface: its endpoints under /admin/ (the token check already applied) and its verbs of
/// the admin command. List one in <see cref="AdminModules.All"/> to add operator tools beside the built-in ones.
/// </summary>
public interface IAdminModule
{
    void MapEndpoints(RouteGroupBuilder admin);

    /// <summary>Adds subcommands; each runs through <paramref name="runner"/> with the services of a server over the chosen database.</summary>
    void AddCommands(Command admin, AdminRunner runner);
}

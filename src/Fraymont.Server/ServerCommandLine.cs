namespace Fraymont.Server;

/// <summary>
/// Reads the settings of a server run on its own: --content PATH (an existing folder; by default the game's
/// content bundled beside the server); --urls is left to the host.
/// </summary>
public static class ServerCommandLine
{
    public const string USAGE = "Usage: Fraymont.Server [--content PATH] [--urls http://127.0.0.1:8080]";

    /// <summary>The game's sounds and images at their download paths, copied beside the server when it is built.</summary>
    public static string BundledContentRoot => Path.Combine(AppContext.BaseDirectory, "server-content");

    /// <summary>The options, or null with the reason the arguments cannot be used.</summary>
    public static ServerOptions? Parse(string[] args, out string? error)
    {
        var configuration = new ConfigurationBuilder().AddCommandLine(args).Build();
        var contentRoot = configuration["content"];
        if (contentRoot is null)
        {
            contentRoot = BundledContentRoot;
        }
        else if (string.IsNullOrWhiteSpace(contentRoot))
        {
            error = USAGE;
            return null;
        }

        if (!Directory.Exists(contentRoot))
        {
            error = $"The content folder '{Path.GetFullPath(contentRoot)}' does not exist.";
            return null;
        }

        error = null;
        return new ServerOptions { ContentRoot = contentRoot };
    }
}

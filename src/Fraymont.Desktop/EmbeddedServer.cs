using Fraymont.Server;
using Quorin.ResourceLoader;

namespace Fraymont.Desktop;

/// <summary>Starts the content server inside the game's process and points the game's downloads at it.</summary>
public static class EmbeddedServer
{
    public static ServerHost Start()
    {
        var server = ServerHost.Start(new ServerOptions { ContentRoot = ServerCommandLine.BundledContentRoot }, port: 0);
        ResourcePathResolver.ContentBaseURL = server.BaseAddress.ToString().TrimEnd('/');
        return server;
    }
}

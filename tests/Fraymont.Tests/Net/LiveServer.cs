/*
 * Runs a ServerHost over a fresh temporary folder for the tests that share it. InitializeAsync
 * creates the content tree and then starts the server on it, so Server and BaseUrl are usable only
 * once it has completed. DisposeAsync stops the server before deleting the folder.
 */
using Fraymont.Server;

namespace Fraymont.Tests.Net;

/// <summary>The real game server on a loopback port with a temporary database and content folder.</summary>
public sealed class LiveServer : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("fraymont-live-server-").FullName;

    public ServerHost Server { get; private set; } = null!;

    public string ContentRoot => Path.Combine(_folder, "content");

    public string BaseUrl => Server.BaseAddress.ToString().TrimEnd('/');

    public async ValueTask InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(ContentRoot, "common", "img"));
        Server = await ServerHost.StartAsync(new ServerOptions { ContentRoot = ContentRoot });
    }

    public async ValueTask DisposeAsync()
    {
        // Server is still null if StartAsync threw; the folder is deleted either way.
        if (Server is not null)
        {
            await Server.DisposeAsync();
        }

        Directory.Delete(_folder, recursive: true);
    }
}

using Fraymont.Server;

namespace Fraymont.Tests.Device;

/// <summary>The real game server on a loopback port with a temporary database and content folder, shared by a test class.</summary>
public sealed class GameServerFixture : IAsyncLifetime
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "game-server-tests-" + Guid.NewGuid().ToString("N"));

    public string ContentRoot => Path.Combine(Folder, "content");

    public ServerHost Server { get; private set; } = null!;

    public string ApiDomain => Server.BaseAddress.ToString().TrimEnd('/');

    public async ValueTask InitializeAsync()
    {
        Directory.CreateDirectory(ContentRoot);
        Server = await ServerHost.StartAsync(new ServerOptions { ContentRoot = ContentRoot });
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}

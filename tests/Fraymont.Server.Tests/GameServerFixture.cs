using Fraymont.Server.Api;

namespace Fraymont.Server.Tests;

/// <summary>
/// The real server on a loopback port with a temporary database and a content folder of its own. Each test
/// takes new devices, so tests sharing the server do not see each other's users.
/// </summary>
public class GameServerFixture : IAsyncLifetime
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("game-server-tests-").FullName;

    public string ContentRoot => Path.Combine(Folder, "content");

    public ServerHost Server { get; private set; } = null!;

    public HttpClient Http { get; } = new();

    public GameClient NewDevice(string? name = null) => new(Http, Server.BaseAddress, (name ?? "device") + "-" + Guid.NewGuid().ToString("N"));

    protected virtual ServerOptions Options(ServerOptions defaults) => defaults;

    public async ValueTask InitializeAsync()
    {
        Write("app/webroot/dlc/1/img/a.png", "picture a");
        Write("app/webroot/dlc/2/sound/b.mp3", "sound b");
        Write("app/webroot/dlc/loose.bin", "loose");
        Server = await ServerHost.StartAsync(Options(new ServerOptions
        {
            ContentRoot = ContentRoot,
            Runs = RunLimits.ForBundledGame with { TimeTolerance = null },
        }));
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        if (Server is not null)
        {
            await Server.DisposeAsync();
        }
        Directory.Delete(Folder, recursive: true);
    }

    public void Write(string path, string text)
    {
        var full = Path.Combine(ContentRoot, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}

/// <summary>The server as it runs on its own: a run's time is checked against the clock, with the given tolerance.</summary>
public sealed class StandaloneServerFixture : GameServerFixture
{
    protected override ServerOptions Options(ServerOptions defaults) => new()
    {
        ContentRoot = defaults.ContentRoot,
        Runs = RunLimits.ForBundledGame with { TimeTolerance = TimeSpan.FromSeconds(2) },
    };
}

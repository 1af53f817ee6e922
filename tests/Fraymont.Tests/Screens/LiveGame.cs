using Engine;
using Fraymont.Desktop.Native;
using Fraymont.Server;
using Fraymont.Server.Admin;
using Fraymont.Tests.Framework;
using Fraymont.Tests.WebView;
using Microsoft.Extensions.DependencyInjection;
using OmbKit;
using Quorin;

namespace Fraymont.Tests.Screens;

/// <summary>
/// The game on the headless host against a real game server on a loopback port (with its own temporary
/// database), with the desktop native side and a test browser whose pages the test answers for.
/// </summary>
public sealed class LiveGame : IDisposable
{
    /// <param name="server">A server of <see cref="StartServer"/>, kept from launch to launch; the caller disposes it.</param>
    public LiveGame(ServerHost server, AppPaths? paths = null, string firstScene = nameof(SceneType.Boot), bool browser = true)
        : this(server.BaseAddress, paths, firstScene, browser)
    {
        _server = server;
    }

    /// <param name="serverAddress">A game server the test started elsewhere (another process, a proxy).</param>
    public LiveGame(Uri serverAddress, AppPaths? paths = null, string firstScene = nameof(SceneType.Boot), bool browser = true)
    {
        OmbAppConfig.Apply(new OmbAppSettings { ApiDomain = serverAddress.ToString().TrimEnd('/') });
        Log = new CapturingSink();
        FakeWebViewBackend? backend = null;
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            LogSink = Log,
            Paths = paths,
            Configure = w =>
            {
                FraymontGame.Install(w);
                DesktopNativeSide.Install(w);
                if (browser)
                {
                    backend = FakeWebViewBackend.Install(w);
                }
            },
        });
        Browser = backend;
        Host.Start(firstScene);
        World.Log.DevelopmentOverride = true;
    }

    private readonly ServerHost? _server;

    public ServerHost Server => _server ?? throw new InvalidOperationException("The game talks to a server of another process.");

    /// <summary>A game server on a free loopback port with a temporary database.</summary>
    public static ServerHost StartServer() => ServerHost.Start(new ServerOptions { ContentRoot = ServerCommandLine.BundledContentRoot });

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public CapturingSink Log { get; }

    public FakeWebViewBackend? Browser { get; }

    public OperatorControls Operator => Server.Services.GetRequiredService<OperatorControls>();

    public string ActiveScene => World.Scenes.ActiveSceneName;

    public void RunUntil(Func<bool> condition, int seconds = 20) => Host.RunUntil(condition, maxFrames: 60 * 600, timeout: TimeSpan.FromSeconds(seconds));

    public void Dispose()
    {
        Host.Dispose();
        OmbAppConfig.Apply(new OmbAppSettings());
    }
}

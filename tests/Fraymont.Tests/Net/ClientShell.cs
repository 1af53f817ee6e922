using Engine;
using Fraymont.Desktop.Native;
using Fraymont.Tests.Framework;
using OmbKit;

namespace Fraymont.Tests.Net;

/// <summary>
/// The game on the headless host with the desktop native side, pointed at a server address, started on the
/// demonstration index (so the shell's managers exist), with a "Boot" scene that only marks arrival.
/// </summary>
public sealed class ClientShell : IDisposable
{
    public const string BOOT_MARKER = "Boot Stand-in Marker";

    public ClientShell(string apiDomain, Action<World>? configure = null, AppPaths? paths = null, string firstScene = "SampleTop")
    {
        OmbAppConfig.Apply(new OmbAppSettings { ApiDomain = apiDomain });
        Log = new CapturingSink();
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            LogSink = Log,
            Paths = paths,
            Configure = w =>
            {
                FraymontGame.Install(w);
                DesktopNativeSide.Install(w);
                // The real boot scene would call the server at once; these tests only see that the player got there.
                w.Scenes.Register(nameof(Quorin.SceneType.Boot), static _ => MarkBoot());

                configure?.Invoke(w);
            },
        });
        Host.Start(firstScene);
        Host.Step(60);
        World.Log.DevelopmentOverride = true;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public CapturingSink Log { get; }

    /// <summary>Declares an error line the test provokes.</summary>
    public void ExpectErrorLine(string fragment) => Host.ExpectErrorLine(fragment);

    public string ActiveScene => World.Scenes.ActiveSceneName;

    public bool AtBoot => World.Find.FirstByName(BOOT_MARKER) is not null;

    /// <summary>Runs the async work on the main thread and steps until it completes (fails on a fault).</summary>
    public T Await<T>(Task<T> task, int maxFrames = 3000)
    {
        return Host.RunUntilResult(task, maxFrames, TimeSpan.FromSeconds(60));
    }

    private static void MarkBoot() => _ = new SceneObject(BOOT_MARKER);

    public void Dispose()
    {
        Host.Dispose();
        OmbAppConfig.Apply(new OmbAppSettings());
    }
}

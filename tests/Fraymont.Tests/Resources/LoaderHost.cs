using Engine;
using Quorin.ResourceLoader;

namespace Fraymont.Tests.Resources;

/// <summary>
/// A started headless world for loader tests. The game's loaders are static, so their caches and the content
/// server address are reset on the way in and out.
/// </summary>
public sealed class LoaderHost : IDisposable
{
    public LoaderHost(AppPaths? paths = null, Action? scene = null, Action<World>? configure = null)
    {
        ResetStatics();
        Host = new HeadlessHost(new HeadlessHostOptions { LogSink = Log, Paths = paths, Configure = configure });
        Host.World.Scenes.Register("Test", _ => scene?.Invoke());
        Host.Start("Test");
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public LogCapture Log { get; } = new();

    public string CachePath(string relative) => Path.Combine(World.Paths.TemporaryCachePath, relative);

    /// <summary>Runs async work on the main thread until it ends; network waits are bounded by real time only.</summary>
    public async Task<T> Complete<T>(Func<Task<T>> work)
    {
        var task = Host.Run(work);
        RunUntil(() => task.IsCompleted);
        return await task;
    }

    public void RunUntil(Func<bool> condition) => Host.RunUntil(condition, int.MaxValue, TimeSpan.FromSeconds(20));

    public bool Logged(string message) => Log.Lines.Any(l => l.Message == message);

    public void ExpectErrorLine(string fragment) => Host.ExpectErrorLine(fragment);

    public int Count(string prefix) => Log.Lines.Count(l => l.Message.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        ResetStatics();
        Host.Dispose();
    }

    private static void ResetStatics()
    {
        AudioClipLoader.BGM.ClearCacheAll();
        AudioClipLoader.SE.ClearCacheAll();
        AudioClipLoader.Voice.ClearCacheAll();
        TextureLoader.ClearCacheAll();
        ResourcePathResolver.ContentBaseURL = ResourcePathResolver.DEFAULT_BASE_URL;
    }
}

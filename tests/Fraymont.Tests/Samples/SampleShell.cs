using Engine;
using Fraymont.Tests.Framework;

namespace Fraymont.Tests.Samples;

/// <summary>A demonstration scene on the headless host, over folders that outlive the host so a restart finds them.</summary>
public sealed class SampleShell : IDisposable
{
    public SampleShell(string scene, SampleFolders folders, Action<World>? configure = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            Paths = folders.Paths,
            LogSink = new CapturingSink(),
            Configure = w =>
            {
                FraymontGame.Install(w);
                configure?.Invoke(w);
            },
        });
        Host.Start(scene);

        // The scene's opening fade holds the UI input until it ends.
        Host.StepSeconds(1.5);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>Fresh data and cache folders under one temporary root; dispose it to remove them.</summary>
    public static SampleFolders TemporaryPaths() => new();

    public SceneObject Named(string name) =>
        World.Find.FirstByName(name) ?? throw new InvalidOperationException($"nothing named '{name}' in the scene");

    public void Click(string name)
    {
        Host.Click(Named(name));
        Host.Step(2);
    }

    public List<string> DrawnTexts()
    {
        var texts = new List<string>();
        foreach (var item in World.Drawing.DrawList.Items)
        {
            if (item.Text is { } t && !texts.Contains(t))
            {
                texts.Add(t);
            }
        }

        return texts;
    }

    public void Dispose() => Host.Dispose();
}

public sealed class SampleFolders : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "fraymont-sample-" + Guid.NewGuid().ToString("N"));

    public SampleFolders()
    {
        Paths = new AppPaths(Path.Combine(_root, "data"), Path.Combine(_root, "cache"));
    }

    public AppPaths Paths { get; }

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}

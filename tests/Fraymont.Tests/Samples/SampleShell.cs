using Engine;
using Fraymont.Tests.Framework;

namespace Fraymont.Tests.Samples;

/// <summary>A demonstration scene on the headless host, over folders that outlive the host so a restart finds them.</summary>
public sealed class SampleShell : IDisposable
{
    public SampleShell(string scene, AppPaths paths, Action<World>? configure = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            Paths = paths,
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

    public static AppPaths TemporaryPaths()
    {
        var root = Path.Combine(Path.GetTempPath(), "fraymont-sample-" + Guid.NewGuid().ToString("N"));
        return new AppPaths(Path.Combine(root, "data"), Path.Combine(root, "cache"));
    }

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

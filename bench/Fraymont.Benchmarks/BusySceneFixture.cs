using Engine;

namespace Fraymont.Benchmarks;

/// <summary>A headless world with many active objects, each with a per-frame component and a running animation.</summary>
public sealed class BusySceneFixture : IDisposable
{
    public BusySceneFixture(int objectCount)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { DevelopmentLogging = false });
        Host.World.Scenes.Register("Busy", _ =>
        {
            for (var i = 0; i < objectCount; i++)
            {
                var o = new SceneObject("o" + i);
                o.AddComponent<Spinner>();
                BusySceneAnimations.Attach(o, i);
            }
        });
        Host.Start("Busy");
        Host.Step(120);
    }

    public HeadlessHost Host { get; }

    public void Step() => Host.Step();

    public void Dispose() => Host.Dispose();
}

/*
 * Gives tests a running world and a journal that probes write their callbacks to. The constructor
 * registers scenes and starts the first one; Dispose closes the host and then detaches the
 * journal.
 */
namespace Engine.Tests.Support;

/// <summary>A headless host already started in an empty scene named "Main".</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(Action<World>? configure = null, string firstScene = "Main")
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = w =>
            {
                // Registered even when another first scene is named; configure must then register
                // that one.
                w.Scenes.Register("Main", _ => { });
                configure?.Invoke(w);
            },
        });
        // Must precede Start, because probes take the journal in their constructor.
        Support.Probe.UseJournal(Journal);
        Host.Start(firstScene);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public List<string> Journal { get; } = new();

    public void Step(int frames = 1) => Host.Step(frames);

    public T Probe<T>(SceneObject o, string label)
        where T : Probe, new() => Support.Probe.Add<T>(o, Journal, label);

    public Probe Probe(SceneObject o, string label) => Support.Probe.Add<Probe>(o, Journal, label);

    public void Dispose()
    {
        Host.Dispose();
        Support.Probe.UseJournal(null);
    }
}

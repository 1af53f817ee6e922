using Engine.Tests.Support;

namespace Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public LifecycleTests()
    {
        _host.World.Scenes.Register("Empty", _ => { });
        _host.Start("Empty");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Component_added_to_active_object_wakes_at_once_and_starts_before_its_first_update()
    {
        Probe.Add<Probe>(new SceneObject(), _journal, "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);
        _host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], _journal);
    }
}

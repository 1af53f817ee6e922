/*
 * Checks when components receive their callbacks as objects are created, switched, moved in the
 * hierarchy and destroyed. Probes with a short name write their callbacks to the shared journal of
 * the test world, and tests compare that journal with an exact sequence, stepping frames in
 * between and often clearing it so that only the last action shows. Small private components cover
 * spawning during an update and throwing from one.
 */
using Engine.Tests.Support;

namespace Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Component_added_to_active_object_wakes_at_once_and_starts_before_its_first_update()
    {
        _t.Probe(new SceneObject(), "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], _t.Journal);
        _t.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], _t.Journal);
    }

    [Fact]
    public void Inactive_object_wakes_on_activation_and_disabled_component_is_woken_but_not_enabled()
    {
        var o = new SceneObject();
        o.SetActive(false);
        var a = _t.Probe(o, "a");
        var child = new SceneObject("b", o.Transform);
        var b = _t.Probe(child, "b");
        b.Enabled = false;
        _t.Step();
        Assert.Empty(_t.Journal);

        o.SetActive(true);
        // The parent wakes before the child. Probe b gets Awake but no OnEnable because it is
        // disabled itself, and for the same reason it has no OnDisable when the parent is switched
        // off below.
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake"], _t.Journal);
        _t.Journal.Clear();

        o.SetActive(false);
        Assert.Equal(["a.OnDisable"], _t.Journal);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own flag and is untouched by the parent; only
        // ActiveInHierarchy combines the two.
        Assert.True(child.ActiveSelf);
        Assert.False(a.IsActiveAndEnabled);
    }

    [Fact]
    public void Start_waits_until_a_component_disabled_before_its_first_frame_is_enabled_again()
    {
        var a = _t.Probe(new SceneObject(), "a");
        a.Enabled = false;
        _t.Step(3);
        Assert.DoesNotContain("a.Start", _t.Journal);
        a.Enabled = true;
        _t.Step();
        Assert.Equal(1, _t.Journal.Count(x => x == "a.Start"));
        // Toggling again after Start has run must bring only OnDisable and OnEnable, since Start
        // happens once in a component's life.
        a.Enabled = false;
        a.Enabled = true;
        _t.Step();
        Assert.Equal(1, _t.Journal.Count(x => x == "a.Start"));
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate",
            "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate"], _t.Journal);
    }

    [Fact]
    public void Component_created_during_update_gets_its_first_update_next_frame()
    {
        var spawner = new SceneObject().AddComponent<Spawner>();
        spawner.Make = () => _t.Probe(new SceneObject(), "late");
        _t.Step();
        // The new component joins the LateUpdate of the frame it was made in, but its Start and
        // first Update wait for the next one. LateUpdate can therefore run before Start.
        Assert.Equal(["late.Awake", "late.OnEnable", "late.LateUpdate"], _t.Journal);
        _t.Journal.Clear();
        _t.Step();
        Assert.Equal(["late.Start", "late.Update", "late.LateUpdate"], _t.Journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        var parent = new SceneObject("p");
        var p = _t.Probe(parent, "p");
        var child = new SceneObject("c", parent.Transform);
        _t.Probe(child, "c");
        _t.Step();
        _t.Journal.Clear();

        SceneObject.Destroy(parent);
        Assert.True(parent.IsAlive());
        _t.Step();
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.True(p.IsDestroyed);
        // The doomed objects still get their full frame. Then OnDisable runs for the whole tree,
        // parent first, before the first OnDestroy.
        Assert.Equal(["p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy"], _t.Journal);
        Assert.True(parent.DestroyCancellationToken.IsCancellationRequested);
        Assert.Empty(_t.World.Scenes.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void DestroyImmediate_destroys_now_and_a_delayed_destroy_waits_for_game_time()
    {
        var now = new SceneObject("now");
        _t.Probe(now, "now");
        SceneObject.DestroyImmediate(now);
        Assert.True(now.IsDestroyed);
        Assert.Equal(["now.Awake", "now.OnEnable", "now.OnDisable", "now.OnDestroy"], _t.Journal);

        var later = new SceneObject("later");
        SceneObject.Destroy(later, 0.5f);
        _t.World.Time.TimeScale = 0f;
        // The delay counts game time, so 120 frames at time scale 0 use up none of it. Half a
        // second is 30 frames: after 29 the object is alive, after 31 it is gone.
        _t.Step(120);
        Assert.True(later.IsAlive());
        _t.World.Time.TimeScale = 1f;
        _t.Step(29);
        Assert.True(later.IsAlive());
        _t.Step(2);
        Assert.False(later.IsAlive());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_stops_its_callbacks()
    {
        var o = new SceneObject();
        var a = _t.Probe(o, "a");
        _t.Step();
        SceneObject.Destroy(a);
        _t.Step();
        Assert.True(o.IsAlive());
        Assert.True(a.IsDestroyed);
        Assert.Null(o.GetComponent<Probe>());
        // Counted after the frame that carried out the destruction, so the extra step shows that
        // no callback arrives later.
        var count = _t.Journal.Count;
        _t.Step();
        Assert.Equal(count, _t.Journal.Count);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var inactive = new SceneObject("inactive");
        inactive.SetActive(false);
        var o = new SceneObject("o");
        _t.Probe(o, "o");
        _t.Journal.Clear();
        // The object's own flag does not change here; the inactive parent alone causes OnDisable,
        // and leaving it brings OnEnable without a second Awake.
        o.Transform.SetParent(inactive.Transform);
        Assert.Equal(["o.OnDisable"], _t.Journal);
        o.Transform.SetParent(null);
        Assert.Equal(["o.OnDisable", "o.OnEnable"], _t.Journal);
    }

    [Fact]
    public void Exceptions_in_callbacks_are_reported_and_other_components_still_run()
    {
        // With ThrowOnException off, exceptions are collected in the host's list instead of ending
        // the step.
        using var host = new HeadlessHost(new HeadlessHostOptions { ThrowOnException = false });
        host.World.Scenes.Register("S", _ => { });
        host.Start("S");
        new SceneObject("bad").AddComponent<Thrower>();
        var good = new SceneObject("good").AddComponent<Counter>();
        // One expectation covers the line from each of the three frames. The thrower is not
        // disabled after failing, hence three exceptions.
        host.ExpectErrorLine("boom");
        host.Step(3);
        Assert.Equal(3, good.Updates);
        Assert.Equal(3, host.Exceptions.Count);
        Assert.All(host.Exceptions, e => Assert.IsType<InvalidOperationException>(e));
    }

    private sealed class Spawner : Component
    {
        public Action? Make;

        protected override void Update()
        {
            Make?.Invoke();
            // Cleared after the call so that only the first update spawns something.
            Make = null;
        }
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    internal sealed class Counter : Component
    {
        public int Updates;

        protected override void Update() => Updates++;
    }
}

/*
 * Checks the small helpers for input locking, drag threshold, parent calls, sibling order,
 * template instances and canvas positions against a running headless shell. Each test builds its
 * own little tree of scene objects, calls a helper and compares the result, the resulting order or
 * the captured log. The input lock count is shared state, so it is reset around every test that
 * could touch it. Canvas positions have their own class, which needs no such reset.
 */
using Engine;
using Engine.UI;
using Quorin;

namespace Fraymont.Tests.Framework;

public sealed class ShellHelperTests : IDisposable
{
    private readonly ShellFixture _shell = new("SampleTop");

    public ShellHelperTests()
    {
        // Starts from zero, so that the counts asserted below come from the test's own locks.
        EventSystemUtil.lockUIEventCount = 0;
    }

    public void Dispose()
    {
        EventSystemUtil.lockUIEventCount = 0;
        _shell.Dispose();
    }

    private EventSystem Events => EventSystem.FindCurrent(_shell.World)!;

    /// <summary>
    /// An unlock without a lock must leave the count at 0. At -1 the next lock would merely bring
    /// it back to 0 and input would stay on. Two locks then need two unlocks before input returns.
    /// </summary>
    [Fact]
    public void Input_lock_is_counted_and_an_unlock_without_lock_keeps_input_on()
    {
        EventSystemUtil.UnlockEventSystem();
        Assert.Equal(0, EventSystemUtil.lockUIEventCount);
        Assert.True(Events.Enabled);

        EventSystemUtil.LockEventSystem();
        EventSystemUtil.LockEventSystem();
        Assert.False(Events.Enabled);
        EventSystemUtil.UnlockEventSystem();
        Assert.False(Events.Enabled);
        EventSystemUtil.UnlockEventSystem();
        Assert.True(Events.Enabled);
    }

    /// <summary>
    /// The count belongs to a world. One lock is taken in each; releasing the shell's gives its
    /// input back and leaves the other world's count at 1.
    /// </summary>
    [Fact]
    public void An_input_lock_stays_in_its_own_world()
    {
        EventSystemUtil.LockEventSystem();
        using var other = new HeadlessHost();
        UIInputLock.For(other.World).Lock();
        Assert.Equal((1, 1), (UIInputLock.For(_shell.World).Count, UIInputLock.For(other.World).Count));

        UIInputLock.For(_shell.World).Unlock();
        Assert.True(Events.Enabled);
        Assert.Equal(1, UIInputLock.For(other.World).Count);
    }

    /// <summary>
    /// The first two cases put the short side at 360 pixels: 0.05 gives 18 and 0.1 gives 36. The
    /// third, 0.0125, comes to 4.5 and must give 4, so the half is not rounded up.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 18)]
    [InlineData(0.1f, 36)]
    [InlineData(0.0125f, 4)]
    public void Drag_threshold_scales_with_the_short_screen_side(float threshold, int pixels)
    {
        EventSystemUtil.AdjustDragThreshold(threshold);
        Assert.Equal(pixels, Events.PixelDragThreshold);
    }

    public interface IPing
    {
        void Ping();
    }

    public sealed class Pinger : Component, IPing
    {
        public int Count;

        public void Ping() => Count++;
    }

    /// <summary>
    /// The target has a handler too, and its count must stay 0: the call begins at its parent and
    /// climbs to the root, so mid is reached before top.
    /// </summary>
    [Fact]
    public void Parent_handlers_are_called_from_the_parent_up_excluding_the_target()
    {
        var top = new SceneObject("top");
        var topPinger = top.AddComponent<Pinger>();
        var mid = new SceneObject("mid", top.Transform);
        var midPinger = mid.AddComponent<Pinger>();
        var leaf = new SceneObject("leaf", mid.Transform);
        var leafPinger = leaf.AddComponent<Pinger>();
        var order = new List<string>();
        EventSystemUtil.CallParentEventSystem<IPing>(leaf, p =>
        {
            p.Ping();
            // The interface has no name, so the handler is cast to its component to record which
            // object was reached.
            order.Add(((Component)p).Name);
        });
        Assert.Equal(["mid", "top"], order);
        Assert.Equal((0, 1, 1), (leafPinger.Count, midPinger.Count, topPinger.Count));
    }

    [Fact]
    public void Sibling_moves_and_depth_first_children()
    {
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a", root).Transform;
        var b = new SceneObject("b", root).Transform;
        var c = new SceneObject("c", root).Transform;
        // Joins the child names from first to last index, so a string such as cab shows the order
        // at a glance.
        string Order() => string.Concat(Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Name));

        // Below puts the moved object directly before its sibling in index order, and above puts
        // it directly after. From abc, c below a gives cab, and c above b gives abc again.
        c.MoveToBelowSibling(a);
        Assert.Equal("cab", Order());
        c.MoveToAboveSibling(b);
        Assert.Equal("abc", Order());
        a.MoveToAboveSibling(b);
        Assert.Equal("bac", Order());
        c.MoveToBelowSibling(b);
        Assert.Equal("cba", Order());

        var other = new SceneObject("other").Transform;
        other.LocalPosition = new System.Numerics.Vector3(5, 0, 0);
        // An object from outside the tree is also given the sibling's parent, then placed right
        // after b.
        other.MoveToAboveSibling(b);
        Assert.Same(root, other.Parent);
        Assert.Equal("cbothera", Order());

        new SceneObject("a1", a);
        new SceneObject("b1", b);
        new SceneObject("b2", new SceneObject("b0", b).Transform);
        // A parent is listed before its children, and a whole branch before the next sibling: b,
        // b1, b0 and b2 come before other. That makes nine with the root and eight without it.
        Assert.Equal(["root", "c", "b", "b1", "b0", "b2", "other", "a", "a1"], root.GetAllChildren(includeSelf: true).Select(t => t.Name));
        Assert.Equal(8, root.GetAllChildren(includeSelf: false).Count);
    }

    public sealed class Marker : Component
    {
    }

    /// <summary>
    /// Both failures give null and an error in the log. In the second an instance has already been
    /// made when the component turns out to be missing, so it has to be removed again.
    /// </summary>
    [Fact]
    public void Instantiating_from_resources_reports_missing_templates_and_components()
    {
        _shell.World.Log.DevelopmentOverride = true;
        _shell.World.Resources.RegisterTemplate("Plain", _ => { });
        _shell.World.Resources.RegisterTemplate("Marked", r => r.AddComponent<Marker>());
        var parent = new SceneObject("parent").Transform;

        Assert.Null(SceneObjectUtil.InstantiateFromResources("Missing", parent));
        Assert.True(_shell.Log.Has(LogLevel.Error, "Resource not found. Path: Missing"));
        _shell.Host.ExpectErrorLine("Resource not found. Path: Missing");

        var marker = SceneObjectUtil.InstantiateFromResources<Marker>("Marked", parent);
        Assert.NotNull(marker);
        Assert.Same(parent, marker.Transform.Parent);

        Assert.Null(SceneObjectUtil.InstantiateFromResources<Marker>("Plain", parent));
        Assert.True(_shell.Log.Has(LogLevel.Error, "Component \"Marker\" not found"));
        _shell.Host.ExpectErrorLine("Component \"Marker\" not found");
        _shell.Host.Step();
        // Counted a frame later, when the Plain instance is gone and the Marked one is the single
        // child left.
        Assert.Equal(1, parent.ChildCount);

        var o = new SceneObject("o");
        var added = o.GetOrAddComponent<Marker>();
        // The second call must return the component that the first one added, not another.
        Assert.Same(added, o.GetOrAddComponent<Marker>());
    }
}

public sealed class CanvasPositionTests : IDisposable
{
    private readonly ShellFixture _shell = new("SampleTop");

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void Position_relative_to_the_canvas_centre_through_its_camera_and_the_fallbacks()
    {
        _shell.World.Log.DevelopmentOverride = true;
        var cameraObject = new Engine.SceneObject("cam");
        var camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        var canvasObject = new Engine.SceneObject("world-canvas");
        // Inactive while it is put together, so that the canvas has its size and render mode
        // before it becomes active.
        canvasObject.SetActive(false);
        canvasObject.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(1280, 720);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvasObject.SetActive(true);
        var marker = new Engine.SceneObject("marker", canvasObject.Transform).Transform;
        marker.Position = new System.Numerics.Vector3(3.2f, 1.8f, 0f);

        // Without a camera the helper logs an error and falls back to the local position.
        Assert.Equal(marker.LocalPosition.X, TransformUtil.GetRelativePositionFromCanvas(marker).X);
        Assert.True(_shell.Log.Has(Engine.LogLevel.Error, "Camera not found in canvas."));
        _shell.Host.ExpectErrorLine("Camera not found in canvas.");

        canvas.WorldCamera = camera;
        var p = TransformUtil.GetRelativePositionFromCanvas(marker);
        // With the camera, 3.2 world units right of the centre come out as 320 and 1.8 up as 180,
        // compared to one decimal.
        Assert.Equal(320f, p.X, 1);
        Assert.Equal(180f, p.Y, 1);

        var loose = new Engine.SceneObject("loose").Transform;
        // With no canvas above the object the error is what counts here; the returned position is
        // not looked at.
        TransformUtil.GetRelativePositionFromCanvas(loose);
        Assert.True(_shell.Log.Has(Engine.LogLevel.Error, "Canvas not found in parent."));
        _shell.Host.ExpectErrorLine("Canvas not found in parent.");
    }
}

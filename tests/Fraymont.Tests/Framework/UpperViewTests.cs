/*
 * Checks how the upper-view manager layers, sorts, blocks and removes views, on a headless shell
 * started at the "SampleTop" scene. The constructor steps 60 frames first, so a test body begins
 * with the scene's opening frames behind it. Each test builds views with View, passes them to Show
 * and Hide, and then reads their parent canvas, order, log lines or active state. Time passes only
 * when a test steps the host, so the step counts are part of what is asserted. xUnit creates one
 * instance per test, which gives each test its own shell until Dispose.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Quorin.UI;

namespace Fraymont.Tests.Framework;

public sealed class UpperViewTests : IDisposable
{
    private readonly ShellFixture _shell = new("SampleTop");

    public UpperViewTests()
    {
        _shell.Host.Step(60);
        _shell.World.Log.DevelopmentOverride = true;
    }

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// Looked up on each use instead of being stored; the manager must already exist, since a null
    /// Instance is not handled here.
    /// </summary>
    private UpperViewManager Upper => UpperViewManager.Instance!;

    /// <summary>
    /// Modal view with a slow animation and a tap counter, so a test can act both during the
    /// animation and after it.
    /// </summary>
    private sealed class AnimatedView : Component, IUpperView, IModalView
    {
        public int Taps;
        public int Frames = 10;

        public IEnumerator PlayShowAnimation()
        {
            // One yield per pass makes the animation last Frames steps, 10 unless a test changes
            // it.
            for (var i = 0; i < Frames; i++)
            {
                yield return null;
            }
        }

        public IEnumerator PlayHideAnimation() => PlayShowAnimation();

        public void OnTapBackground() => Taps++;
    }

    /// <summary>
    /// Without the animated flag the object carries no IUpperView component, so it has no animation
    /// to wait for and tests can assert straight after Show or Hide.
    /// </summary>
    private static SceneObject View(string name, bool animated = false)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(200, 100);
        o.AddComponent<Image>();
        if (animated)
        {
            o.AddComponent<AnimatedView>();
        }

        return o;
    }

    /// <summary>
    /// Compares the direct parent only, so a detached view counts as neither active nor inactive.
    /// </summary>
    private bool OnActive(SceneObject o, UpperViewLayer layer) => o.Transform.Parent == Upper.GetActiveCanvas(layer).Transform;

    private bool OnInactive(SceneObject o, UpperViewLayer layer) => o.Transform.Parent == Upper.GetInactiveCanvas(layer).Transform;

    [Fact]
    public void An_exclusive_popup_sends_its_layer_and_those_below_to_the_inactive_canvases_until_it_goes()
    {
        var menu = View("menu");
        var earlier = View("earlier");
        var loading = View("loading");
        Upper.Show(menu, UpperViewMode.Modeless, UpperViewLayer.GlobalMenu);
        Upper.Show(earlier, UpperViewMode.Modal, UpperViewLayer.Popup);
        Upper.Show(loading, UpperViewMode.Modal, UpperViewLayer.Loading);
        var popup = View("popup");
        // Popup mode is the exclusive one: GlobalMenu and the earlier view on Popup itself are
        // moved away, while Loading, which ranks above, stays active.
        Upper.Show(popup, UpperViewMode.Popup, UpperViewLayer.Popup);

        Assert.True(OnInactive(menu, UpperViewLayer.GlobalMenu));
        Assert.True(OnInactive(earlier, UpperViewLayer.Popup));
        Assert.True(OnActive(loading, UpperViewLayer.Loading));
        Assert.True(OnActive(popup, UpperViewLayer.Popup));
        Assert.True(Upper.Mask!.ActiveSelf);
        // The order follows the layer first and the time of showing second: "loading" was shown
        // before "popup" yet comes last. Views parked on inactive canvases are still listed.
        Assert.Equal(["menu", "earlier", "popup", "loading"], Upper.GetAllObjects().Select(o => o.Name));

        Upper.Hide(popup);
        Assert.True(OnActive(menu, UpperViewLayer.GlobalMenu));
        Assert.True(OnActive(earlier, UpperViewLayer.Popup));
        Assert.False(Upper.Mask.ActiveSelf);
        // Hiding detaches and deactivates the view but does not destroy it, so the caller still
        // holds a usable object.
        Assert.Null(popup.Transform.Parent);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void The_tap_blocker_sits_below_the_topmost_modal_view_and_lingers_two_frames_after_the_last()
    {
        var alert = View("alert");
        Upper.Show(alert, UpperViewMode.Modal, UpperViewLayer.Alert);
        var blocker = Upper.TapBlocker!;
        Assert.True(blocker.ActiveInHierarchy);
        // The blocker is the sibling just before the alert, so it lies behind the alert and in
        // front of whatever comes earlier on that canvas.
        Assert.Equal(alert.Transform.GetSiblingIndex() - 1, blocker.Transform.GetSiblingIndex());
        Assert.Same(alert.Transform.Parent, blocker.Transform.Parent);

        var lower = View("lower");
        // Shown later but on a lower layer, so the blocker stays with the alert: layer rank
        // outweighs recency.
        Upper.Show(lower, UpperViewMode.Modal, UpperViewLayer.Popup);
        Assert.Same(alert.Transform.Parent, blocker.Transform.Parent);

        Upper.Hide(alert);
        Assert.Same(lower.Transform.Parent, blocker.Transform.Parent);
        Upper.Hide(lower);
        // Still active with no step and after one step, off after the second; the root container
        // is switched off by then too.
        Assert.True(blocker.ActiveSelf);
        _shell.Host.Step();
        Assert.True(blocker.ActiveSelf);
        _shell.Host.Step();
        Assert.False(blocker.ActiveSelf);
        Assert.False(Upper.RootContainer!.ActiveSelf);
    }

    [Fact]
    public void Tapping_the_blocked_background_reaches_the_modal_view_only_once_its_animation_is_over()
    {
        var view = View("animated", animated: true);
        var modal = view.GetComponent<AnimatedView>()!;
        Upper.Show(view, UpperViewMode.Modal, UpperViewLayer.Popup);
        // This click lands at the start of the 10-frame show animation, and the 3 steps after it
        // leave the animation unfinished, so no tap is counted.
        _shell.Host.Click(new System.Numerics.Vector2(50, 50));
        _shell.Host.Step(3);
        Assert.Equal(0, modal.Taps);
        // Brings the total to 13 steps, past the 10 animation frames, so the next click is
        // delivered.
        _shell.Host.Step(10);
        _shell.Host.Click(new System.Numerics.Vector2(50, 50));
        _shell.Host.Step(3);
        Assert.Equal(1, modal.Taps);
        Assert.Equal(["animated"], Upper.GetAllInteractableObjects(includeAnimatingObjects: false).Select(o => o.Name));
    }

    /// <summary>
    /// Each of the four calls must run its callback: the valid Show, the duplicate Show, the Hide
    /// of an unknown object and the Show of null. A caller waiting on the callback would otherwise
    /// hang after a misuse.
    /// </summary>
    [Fact]
    public void Misuse_is_logged_and_completion_callbacks_still_run()
    {
        var view = View("view");
        var calls = 0;
        Upper.Show(view, UpperViewMode.Modeless, UpperViewLayer.Toast, () => calls++);
        Upper.Show(view, UpperViewMode.Modeless, UpperViewLayer.Toast, () => calls++);
        Assert.True(_shell.Log.Has(LogLevel.Warning, $"Object \"{view}\" is already added at Upper UI."));
        Upper.Hide(new SceneObject("stranger"), () => calls++);
        Assert.Contains(_shell.Log.Entries, e => e.Message.EndsWith("not exists at Upper UI.", StringComparison.Ordinal));
        Upper.Show(null, UpperViewMode.Modal, completeCallback: () => calls++);
        Assert.True(_shell.Log.Has(LogLevel.Error, "Target Object is null."));
        _shell.Host.ExpectErrorLine("Target Object is null.");
        Assert.Equal(4, calls);
    }

    [Fact]
    public void Showing_during_a_hide_animation_cancels_the_hide_and_a_second_hide_is_refused()
    {
        var view = View("animated", animated: true);
        // Shown without animation, so the view is settled and the Hide below starts from a known
        // state.
        Upper.Show(view, UpperViewMode.Modal, UpperViewLayer.Popup, withAnimation: false);
        var hidden = false;
        Upper.Hide(view, () => hidden = true);
        // The view stops counting as present as soon as the hide begins, although its animation is
        // still running.
        Assert.False(Upper.ExistsInUpper(view));
        Upper.Hide(view);
        Assert.Contains(_shell.Log.Entries, e => e.Message.EndsWith("is already hiding.", StringComparison.Ordinal));
        // Only 3 of the 10 hide frames pass, so the Show below interrupts a hide in progress.
        _shell.Host.Step(3);
        Upper.Show(view, UpperViewMode.Modal, UpperViewLayer.Popup);
        // Twenty steps outlast the 7 remaining hide frames plus 10 show frames, so a hide that had
        // not been cancelled would have set the flag by now.
        _shell.Host.Step(20);
        Assert.False(hidden);
        Assert.True(Upper.ExistsInUpper(view));
        Assert.True(view.ActiveSelf);
    }

    [Fact]
    public void A_later_view_on_a_layer_sorts_above_an_earlier_one_whatever_its_own_orders()
    {
        var first = View("first");
        var nested = new SceneObject("nestedCanvas", first.Transform);
        nested.AddComponent<RectTransform>();
        // The nested canvas, not the view's root, sets the height to beat: the second view must
        // clear 30, and its own order of 1 would put it underneath.
        nested.AddComponent<Canvas>().SortingOrder = 30;
        Upper.Show(first, UpperViewMode.Modeless, UpperViewLayer.Popup);
        var second = View("second");
        var secondCanvas = second.AddComponent<Canvas>();
        secondCanvas.SortingOrder = 1;
        Upper.Show(second, UpperViewMode.Modeless, UpperViewLayer.Popup);
        _shell.Host.Step();
        // 31 is one above the nested canvas of the first view. The order is read after a step has
        // passed since Show.
        Assert.Equal(31, secondCanvas.SortingOrder);
        Assert.True(secondCanvas.OverrideSorting);
        Assert.Equal("Popup", secondCanvas.SortingLayerName);
        // A negative result places the nested canvas earlier in the draw order, hence beneath the
        // second view.
        Assert.True(Canvas.CompareDrawOrder(nested.GetComponent<Canvas>()!, secondCanvas) < 0);
    }

    [Fact]
    public void Destroying_a_layer_removes_and_destroys_only_its_views()
    {
        var a = View("a");
        var b = View("b");
        var c = View("c");
        Upper.Show(a, UpperViewMode.Modal, UpperViewLayer.Popup);
        Upper.Show(b, UpperViewMode.Modeless, UpperViewLayer.Popup);
        Upper.Show(c, UpperViewMode.Modeless, UpperViewLayer.Toast);
        // Selects by layer and not by mode: modal "a" and modeless "b" both go, while "c" on Toast
        // stays. The step that follows lets the destruction take effect before IsAlive is read.
        Upper.DestroyLayerObjects(UpperViewLayer.Popup);
        _shell.Host.Step();
        Assert.False(a.IsAlive() || b.IsAlive());
        Assert.Equal(["c"], Upper.GetAllObjects().Select(o => o.Name));
        Assert.Null(Upper.GetCurrentModalObject());
    }
}

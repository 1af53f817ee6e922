/*
 * Checks how LoadingViewManager shares one loading view between overlapping requests and places it
 * in UpperViewManager. Show and Hide move a count held by the controller of the loading type. When
 * the count falls to zero the hide is pending for two frames, then the view leaves the upper
 * views, waits, fades out and is switched off. The tests step the host frame by frame to look
 * between these stages, and also take away a manager or the template.
 */
using Engine;
using Quorin;
using Quorin.UI;

namespace Fraymont.Tests.Framework;

public sealed class LoadingViewTests : IDisposable
{
    private readonly ShellFixture _shell = new("SampleTop");

    public LoadingViewTests() => _shell.Host.Step(60);

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void Overlapping_requests_keep_one_view_and_a_show_within_the_two_frame_delay_cancels_the_hide()
    {
        var loading = LoadingViewManager.Instance!;
        var upper = UpperViewManager.Instance!;
        loading.Show(LoadingType.Default);
        loading.Show(LoadingType.Default);
        var controller = loading.GetController(LoadingType.Default)!;
        var view = controller.loadingObject!;
        Assert.True(upper.ExistsInUpper(view));
        Assert.Equal(2, controller.showLoadingCount);

        // It fades in over 0.15 s.
        var fade = view.GetComponent<DefaultLoadingView>()!._container!;
        _shell.Host.Step();
        // One frame is 1/60 s of the 0.15 s, about 0.11 if the fade is linear; the range checks
        // that it has begun but is far from done.
        Assert.InRange(fade.Alpha, 0.01f, 0.5f);
        _shell.Host.StepSeconds(DefaultLoadingView.SHOW_SECONDS);
        Assert.Equal(1f, fade.Alpha);

        // Lowers the count from 2 to 1, so the view stays however many frames pass.
        loading.Hide(LoadingType.Default);
        _shell.Host.Step(5);
        Assert.True(upper.ExistsInUpper(view));

        loading.Hide(LoadingType.Default);
        Assert.True(controller.IsHidePending);
        // One of the two frames of delay. The Show that follows brings the count back to 1 and
        // must call off the hide, which the five frames after it would otherwise complete.
        _shell.Host.Step();
        loading.Show(LoadingType.Default);
        Assert.False(controller.IsHidePending);
        _shell.Host.Step(5);
        Assert.True(upper.ExistsInUpper(view));

        // The last hide takes the view out two frames later, and it fades out after a pause.
        loading.Hide(LoadingType.Default);
        _shell.Host.Step();
        Assert.True(upper.ExistsInUpper(view));
        _shell.Host.Step();
        Assert.False(upper.ExistsInUpper(view));
        // Out of the upper views, but still active and fully opaque, as the pause before the fade
        // has only begun.
        Assert.Equal((true, 1f), (view.ActiveSelf, fade.Alpha));
        // The extra 0.1 s lands inside the fade, which the next 30 frames, half a second, then
        // finish.
        _shell.Host.StepSeconds(DefaultLoadingView.HIDE_DELAY_SECONDS + 0.1);
        Assert.InRange(fade.Alpha, 0.01f, 0.99f);
        _shell.Host.Step(30);
        Assert.False(view.ActiveSelf);
        // Back under its manager, from where it can be shown again.
        Assert.Same(loading.Transform, view.Transform.Parent);

        // One Hide too many: the count stays at 0. At -1 the next Show would bring it just to 0.
        loading.Hide(LoadingType.Default);
        Assert.Equal(0, controller.showLoadingCount);
    }
    [Fact]
    public void Releasing_the_manager_takes_its_showing_view_out_of_the_upper_views_at_once_and_destroys_it()
    {
        var loading = LoadingViewManager.Instance!;
        var upper = UpperViewManager.Instance!;
        loading.Show(LoadingType.Default);
        _shell.Host.Step(30);
        var view = loading.GetController(LoadingType.Default)!.loadingObject!;
        // The loading view counts as modal, which is why the tap blocker is active while it shows.
        Assert.Same(view, upper.GetCurrentModalObject());
        Assert.True(upper.TapBlocker!.ActiveInHierarchy);

        SceneObject.Destroy(loading.SceneObject);
        _shell.Host.Step();
        Assert.False(view.IsAlive());
        Assert.Null(upper.GetCurrentModalObject());

        // The tap blocker goes two frames after the last modal view.
        _shell.Host.Step(3);
        Assert.False(upper.TapBlocker.ActiveInHierarchy);
    }

    [Fact]
    public void Without_an_upper_view_manager_requests_are_still_counted_in_and_out_and_nothing_is_drawn()
    {
        SceneObject.Destroy(UpperViewManager.Instance!.SceneObject);
        _shell.Host.Step();
        var loading = LoadingViewManager.Instance!;
        loading.Show(LoadingType.Default);
        loading.Show(LoadingType.Default);
        var controller = loading.GetController(LoadingType.Default)!;
        Assert.Equal(2, controller.showLoadingCount);
        Assert.False(controller.loadingObject!.ActiveSelf);

        loading.Hide(LoadingType.Default);
        loading.Hide(LoadingType.Default);
        // One frame more than the two-frame delay, so a hide still pending here would be stuck.
        _shell.Host.Step(3);
        Assert.Equal((0, false, false), (controller.showLoadingCount, controller.IsHidePending, controller.loadingObject.ActiveSelf));
        Assert.DoesNotContain(_shell.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Without_a_view_template_the_first_show_fails_with_the_reason_and_keeps_no_controller()
    {
        var loading = LoadingViewManager.Instance!;
        // Takes the template away before the first Show, which is the call that creates the
        // controller.
        loading._defaultLoadingView = null;
        var e = Assert.Throws<InvalidOperationException>(() => loading.Show(LoadingType.Default));
        Assert.Equal("No loading view template.", e.Message);
        // The failed Show leaves no half-built controller behind for a later call to pick up.
        Assert.Null(loading.GetController(LoadingType.Default));
    }
}

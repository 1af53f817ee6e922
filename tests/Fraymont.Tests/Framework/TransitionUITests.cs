/*
 * Checks how UI groups move and fade when a scene appears or leaves. The first test plays a
 * group's show and hide animations and samples position and alpha at chosen frames, with frame
 * counts that fit 60 per second. The second runs a controller's appear routine by hand and checks
 * that a group keeps its place when the controller asks for no transition.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin;

namespace Fraymont.Tests.Framework;

public sealed class TransitionUITests : IDisposable
{
    private readonly ShellFixture _shell = new("SampleTop");

    public TransitionUITests() => _shell.Host.Step(60);

    public void Dispose() => _shell.Dispose();

    private static MoveAndFadeUIGroup Group(Vector2 rest, Vector3 distance)
    {
        var o = new SceneObject("group");
        // Kept inactive until the rest position, distance and delay are set, so the group wakes
        // with its final values.
        o.SetActive(false);
        o.AddComponent<RectTransform>().AnchoredPosition = rest;
        var g = o.AddComponent<MoveAndFadeUIGroup>();
        g.Appear.moveDistance = distance;
        g.Appear.delay = 0.1f;
        o.SetActive(true);
        return g;
    }

    [Fact]
    public void Leaving_reverses_the_appear_path_and_the_fade_starts_late_so_both_end_together()
    {
        var g = Group(new Vector2(10, 20), new Vector3(0, -200, 0));
        var rect = g.GetComponent<RectTransform>()!;
        var group = g.GetComponent<CanvasGroup>()!;

        g.ReadyShow();
        // The start is the rest position plus the distance: 20 − 200 = −180, fully transparent.
        Assert.Equal((new Vector2(10, -180), 0f), (rect.AnchoredPosition, group.Alpha));
        Assert.Equal(0.4f, g.PlayShowAnimation(), 4);
        // Twenty-five frames are just over the returned 0.4 s, which includes the 0.1 s delay.
        _shell.Host.Step(25);
        Assert.Equal((new Vector2(10, 20), 1f), (rect.AnchoredPosition, group.Alpha));

        g.ReadyHide();
        Assert.Equal(0.4f, g.PlayHideAnimation(), 4);
        Assert.False(group.BlocksRaycasts);
        // The move starts after 6 frames and the fade after 12. Frame 11 lies between them, and
        // frame 14 is past both.
        _shell.Host.Step(6 + 5);
        Assert.True(rect.AnchoredPosition.Y < 20f, "the move has started");
        Assert.Equal(1f, group.Alpha);
        _shell.Host.Step(3);
        Assert.True(group.Alpha < 1f, "the fade has started a tenth of a second after the move");
        // Brings the total to 26 frames, past the common end at 24.
        _shell.Host.Step(12);
        Assert.Equal((new Vector2(10, -180), 0f), (rect.AnchoredPosition, group.Alpha));
    }

    [Fact]
    public void A_controller_set_up_for_no_transition_leaves_its_groups_alone_under_the_black_fade()
    {
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        var g = Group(new Vector2(0, 0), new Vector3(300, 0, 0));
        var controller = holder.AddComponent<TransitionUIController>();
        controller._transitionUIGroupObjects = [g.SceneObject];
        holder.SetActive(true);
        Assert.Equal(TransitionType.FadeBlack, SceneTransitionManager.Instance!.currentTransitionType);
        Assert.Equal(Vector2.Zero, g.GetComponent<RectTransform>()!.AnchoredPosition);

        var routine = controller.OnAppearScene();
        // No host frame runs in this loop, so the routine must finish without waiting for time to
        // pass.
        while (routine.MoveNext())
        {
        }

        Assert.False(controller.animating);
        Assert.Equal(Vector2.Zero, g.GetComponent<RectTransform>()!.AnchoredPosition);
    }
}

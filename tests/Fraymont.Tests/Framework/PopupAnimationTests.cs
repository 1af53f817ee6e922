/*
 * Steps popup animations frame by frame and checks scale, position, alpha and raycast blocking on
 * the way. Popup builds a view with a chosen animation type, UpperViewManager shows and hides it,
 * and the frame counts are picked to fall just before or after the animation ends.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;

namespace Fraymont.Tests.Framework;

public sealed class PopupAnimationTests : IDisposable
{
    private readonly ShellFixture _shell = new("SampleTop");

    public PopupAnimationTests() => _shell.Host.Step(60);

    public void Dispose() => _shell.Dispose();

    private (SceneObject View, CanvasGroup Group) Popup(PopupAnimation.AnimationType type)
    {
        var o = new SceneObject("popup");
        o.AddComponent<RectTransform>();
        o.AddComponent<PopupAnimation>().Type = type;
        return (o, o.GetComponent<PopupAnimation>()!.canvasGroup);
    }

    [Fact]
    public void Expand_overshoots_then_settles_and_taps_return_after_its_four_tenths_of_a_second()
    {
        var (view, group) = Popup(PopupAnimation.AnimationType.ExpandAndShrink);
        var done = false;
        UpperViewManager.Instance!.Show(view, UpperViewMode.Popup, UpperViewLayer.Popup, () => done = true);
        // The starting scale is applied within Show itself, before any frame is stepped.
        Assert.Equal(0.01f, view.Transform.LocalScale.X);
        Assert.False(group.BlocksRaycasts);
        var peak = 0f;
        // At 60 frames a second, 23 frames are about 0.383 seconds, just short of 0.4, so done
        // must still be false. The three frames after the loop bring it to about 0.433. The peak
        // is kept because the overshoot happens midway and is gone by the end.
        for (var i = 0; i < 23; i++)
        {
            _shell.Host.Step();
            peak = MathF.Max(peak, view.Transform.LocalScale.X);
        }

        Assert.False(done);
        Assert.True(peak > 1.01f, $"out-back should overshoot, peak {peak}");
        _shell.Host.Step(3);
        Assert.True(done);
        Assert.True(group.BlocksRaycasts);
        Assert.Equal(1f, view.Transform.LocalScale.X, 3);
        Assert.Equal(1f, group.Alpha, 3);

        var hidden = false;
        UpperViewManager.Instance.Hide(view, () => hidden = true);
        _shell.Host.Step(26);
        Assert.True(hidden);
        Assert.Equal(0f, group.Alpha, 3);
    }

    [Fact]
    public void Slide_comes_up_from_below_and_goes_back_down()
    {
        var (view, _) = Popup(PopupAnimation.AnimationType.SlideFromBottom);
        UpperViewManager.Instance!.Show(view, UpperViewMode.Popup, UpperViewLayer.Popup);
        // The view starts 720 units below its resting place.
        Assert.Equal(-720f, view.Transform.LocalPosition.Y);
        _shell.Host.Step(20);
        Assert.Equal(Vector3.Zero, view.Transform.LocalPosition);
        UpperViewManager.Instance.Hide(view);
        _shell.Host.Step(10);
        // Ten frames into the hide the view must be between its two end positions, which rules out
        // a jump.
        Assert.InRange(view.Transform.LocalPosition.Y, -719f, -1f);
        _shell.Host.Step(10);
        Assert.False(UpperViewManager.Instance.ExistsInUpper(view));
    }
}

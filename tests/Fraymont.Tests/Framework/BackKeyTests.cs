/*
 * Checks which IBackKeyHandler components hear the back key, and when. PressBack taps the key and
 * steps three frames, and CountingHandler counts the calls that arrive. A release passes if half a
 * second of real time has gone by since the last one that passed; open modal views and a running
 * tutorial then narrow down who is called. Tests that press twice must therefore step far enough
 * in between.
 */
using Engine;
using Quorin;
using Quorin.UI;

namespace Fraymont.Tests.Framework;

public sealed class BackKeyTests : IDisposable
{
    private readonly ShellFixture _shell = new("SampleTop");

    public BackKeyTests()
    {
        // One second at 60 frames a second, so that the start scene has settled before a test adds
        // its handlers.
        _shell.Host.Step(60);
        _shell.World.Log.DevelopmentOverride = true;
    }

    public void Dispose() => _shell.Dispose();

    private sealed class CountingHandler : Component, IBackKeyHandler
    {
        public int Calls;

        public void OnClickBackKey() => Calls++;
    }

    private static CountingHandler Handler(string name, Transform? parent = null) =>
        new SceneObject(name, parent).AddComponent<CountingHandler>();

    private void PressBack(Key key = Key.Escape)
    {
        _shell.Host.Input.Tap(key);
        _shell.Host.Step(3);
    }

    [Fact]
    public void Every_handler_in_the_loaded_scenes_gets_one_release_and_a_second_within_half_a_second_is_dropped()
    {
        var a = Handler("a");
        // The parent is a handler as well, so b also shows that a handler nested under another one
        // is reached.
        var b = Handler("b", Handler("parent").Transform);
        var inactive = Handler("inactive");
        inactive.SceneObject.SetActive(false);

        // Releases 28 and 31 frames (at 60 a second) after the one that passed: just inside and just past 0.5 s.
        PressBack();
        // With the three frames inside PressBack the next release comes 28 frames after the first,
        // 0.47 s, and is dropped. The one after it comes at 31 frames, 0.52 s, and passes: a
        // dropped release doesn't start the half second again.
        _shell.Host.Step(25);
        PressBack();
        Assert.Equal((1, 1, 0), (a.Calls, b.Calls, inactive.Calls));

        PressBack();
        Assert.Equal((2, 2, 0), (a.Calls, b.Calls, inactive.Calls));
    }

    [Theory]
    [InlineData(GamepadButton.Back)]
    [InlineData(GamepadButton.East)]
    public void The_gamepad_buttons_bound_to_back_act_as_the_back_key(GamepadButton button)
    {
        var handler = Handler("h");
        _shell.Host.Input.Tap(button);
        _shell.Host.Step(3);
        Assert.Equal(1, handler.Calls);
    }

    [Fact]
    public void The_throttle_runs_on_real_time_so_the_key_keeps_working_while_the_game_is_paused()
    {
        var handler = Handler("h");
        // On scaled time the clock would now stand still and the second press would be dropped,
        // however many frames are stepped.
        _shell.World.Time.TimeScale = 0f;
        PressBack();
        _shell.Host.StepSeconds(0.6);
        PressBack();
        Assert.Equal(2, handler.Calls);
    }

    [Fact]
    public void With_an_alert_open_only_the_alert_and_views_above_it_hear_the_key_and_not_while_it_animates_in()
    {
        var scene = Handler("scene");
        var task = _shell.Host.Run(() => PopupManager.Instance!.ShowConfirmAlertAsync("t", "m"));
        _shell.Host.Step(2);
        // A handler inside the alert: what the alert's own views hear.
        var inAlert = Handler("in alert", UpperViewManager.Instance!.GetCurrentModalObject()!.Transform);
        PressBack();
        Assert.False(task.IsCompleted, "an alert still animating in must not take the key");
        Assert.Equal((0, 0), (scene.Calls, inAlert.Calls));

        // Long enough for the alert to finish animating in.
        _shell.Host.StepSeconds(1);
        PressBack();
        _shell.Host.RunUntil(() => task.IsCompleted, maxFrames: 120);
        Assert.True(task.IsCompletedSuccessfully);
        // The same press closes the alert and reaches the handler inside it, but not the one in
        // the scene.
        Assert.Equal((0, 1), (scene.Calls, inAlert.Calls));

        // Gets past the half second counted from the press that closed the alert, which would
        // otherwise swallow the next one.
        _shell.Host.StepSeconds(0.6);
        PressBack();
        Assert.Equal(1, scene.Calls);
    }

    [Fact]
    public void A_modeless_view_below_the_modal_one_is_passed_over_and_one_above_it_is_reached()
    {
        var upper = UpperViewManager.Instance!;
        var below = Handler("below");
        var modal = Handler("modal");
        var above = Handler("above");
        // The three layers lie in the order GlobalMenu, Popup, Toast from bottom to top. The modal
        // view in the middle is the barrier: it and what is above it hear the key, while the view
        // below and the scene don't.
        upper.Show(below.SceneObject, UpperViewMode.Modeless, UpperViewLayer.GlobalMenu);
        upper.Show(modal.SceneObject, UpperViewMode.Modal, UpperViewLayer.Popup);
        upper.Show(above.SceneObject, UpperViewMode.Modeless, UpperViewLayer.Toast);
        var scene = Handler("scene");
        _shell.Host.Step(2);

        PressBack();
        Assert.Equal((0, 1, 1, 0), (below.Calls, modal.Calls, above.Calls, scene.Calls));
    }

    [Fact]
    public void While_a_tutorial_runs_the_key_only_logs_a_warning()
    {
        var handler = Handler("h");
        TutorialManager.Instance!.StartTutorial();
        _shell.Host.Step(2);
        PressBack();
        Assert.Equal(0, handler.Calls);
        Assert.True(_shell.Log.Has(LogLevel.Warning, "Skip backbutton action because tutorial is running."));
    }
}

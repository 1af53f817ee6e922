/*
 * Drives a PauseController inside a headless shell and checks that pausing stops game time and
 * shows the panel, and that continuing or leaving for the title undoes it. The constructor builds
 * the canvas, hands its widgets to the controller and calls Init, so a test begins with the game
 * running. Tests then click buttons or tap keys, step a few frames so that the input is handled,
 * and read IsPaused, the time scale and the panel. The test framework makes a new instance for
 * each test, so no pause state carries over.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Fraymont.GameMain;
using Fraymont.Tests.Framework;
using Quorin;
using Quorin.UI;

namespace Fraymont.Tests.Battle.Pause;

public sealed class PauseControllerTests : IDisposable
{
    /// <summary>
    /// "Title" builds a marker object so that a test can see the scene was really entered;
    /// "SampleTop" stays empty.
    /// </summary>
    private readonly ShellFixture _shell = new("SampleTop", w =>
    {
        w.Scenes.Register("SampleTop", _ => { });
        w.Scenes.Register("Title", _ => new SceneObject("title-marker"));
    });

    private readonly PauseController _pause;
    private readonly ButtonEx _pauseButton;
    private readonly ButtonEx _cancel;
    private readonly ButtonEx _backTitle;
    private readonly SceneObject _panel;

    public PauseControllerTests()
    {
        _shell.Host.Step(30);
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        // The two panel buttons sit 300 units apart and are 120 wide, so they cannot overlap and a
        // click meant for one does not land on the other.
        ButtonEx Button(string name, Transform parent, Vector2 at)
        {
            var o = new SceneObject(name, parent);
            var r = o.AddComponent<RectTransform>();
            r.SizeDelta = new Vector2(120, 80);
            r.AnchoredPosition = at;
            o.AddComponent<Image>();
            return o.AddComponent<ButtonEx>();
        }

        _pauseButton = Button("pause", canvas.Transform, new Vector2(560, 300));
        _panel = new SceneObject("panel", canvas.Transform);
        _panel.AddComponent<RectTransform>().StretchToParent();
        _cancel = Button("cancel", _panel.Transform, new Vector2(-150, 0));
        _backTitle = Button("title", _panel.Transform, new Vector2(150, 0));
        // The references are assigned by hand, since no template fills them here, and must be in
        // place before Init runs.
        _pause = canvas.AddComponent<PauseController>();
        _pause._pauseButton = _pauseButton;
        _pause._pausePanel = _panel;
        _pause._pauseCancelButton = _cancel;
        _pause._backTitleButton = _backTitle;
        _pause.Init();
    }

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// The frames after the click give the button's handlers time to run before the caller asserts.
    /// </summary>
    private void Click(Component button)
    {
        _shell.Host.Click(button.SceneObject);
        _shell.Host.Step(3);
    }

    [Fact]
    public void Pausing_freezes_game_time_and_shows_the_panel_twice_pressed_it_stays_paused_and_continue_resumes()
    {
        // The setup never hides the panel, so finding it inactive shows that the controller did.
        Assert.False(_panel.ActiveSelf);
        Assert.Equal(1f, _shell.World.Time.TimeScale);
        Click(_pauseButton);
        Assert.True(_pause.IsPaused);
        Assert.Equal(0f, _shell.World.Time.TimeScale);
        Assert.True(_panel.ActiveSelf);

        // Raised directly rather than by pointer, so the handler surely runs while already paused;
        // a toggle would resume the game here.
        _pauseButton.OnClick.Invoke();
        Assert.True(_pause.IsPaused);

        Click(_cancel);
        Assert.False(_pause.IsPaused);
        Assert.Equal(1f, _shell.World.Time.TimeScale);
        Assert.False(_panel.ActiveSelf);
    }

    [Fact]
    public void The_pause_key_and_the_gamepad_start_button_open_and_close_the_panel_as_its_buttons_do()
    {
        // These listeners sit on the same events as the controller's, so the list shows whether a
        // key works by raising the button's click and how often.
        var clicks = new List<string>();
        _pauseButton.OnClick.AddListener(() => clicks.Add("pause"));
        _cancel.OnClick.AddListener(() => clicks.Add("continue"));

        _shell.Host.Input.Tap(Key.P);
        _shell.Host.Step(2);
        Assert.True(_pause.IsPaused);
        Assert.True(_panel.ActiveSelf);
        Assert.Equal(0f, _shell.World.Time.TimeScale);

        _shell.Host.Input.Tap(GamepadButton.Start);
        _shell.Host.Step(2);
        Assert.False(_pause.IsPaused);
        Assert.False(_panel.ActiveSelf);

        // The keys swap roles: P opened and Start closed above, now Start opens and P closes.
        _shell.Host.Input.Tap(GamepadButton.Start);
        _shell.Host.Step(2);
        _shell.Host.Input.Tap(Key.P);
        _shell.Host.Step(2);
        Assert.False(_pause.IsPaused);
        Assert.Equal(["pause", "continue", "pause", "continue"], clicks);
    }

    [Fact]
    public void The_back_key_opens_the_panel_as_the_pause_key_does_and_closes_it_again_once_its_half_second_has_passed()
    {
        var clicks = new List<string>();
        _pauseButton.OnClick.AddListener(() => clicks.Add("pause"));
        _cancel.OnClick.AddListener(() => clicks.Add("continue"));

        _shell.Host.Input.Tap(Key.Escape);
        _shell.Host.Step(3);
        Assert.True(_pause.IsPaused);
        Assert.Equal(0f, _shell.World.Time.TimeScale);

        // A second press inside the back key's half second is dropped; the game time stands still meanwhile.
        _shell.Host.Input.Tap(GamepadButton.East);
        _shell.Host.Step(3);
        Assert.True(_pause.IsPaused);

        // With the frames stepped above, 36 have passed since Escape, over half a second at 60
        // frames a second. The wait has to be measured in time that runs on while the time scale
        // is 0, or this press would be dropped as well.
        _shell.Host.Step(30);
        _shell.Host.Input.Tap(GamepadButton.East);
        _shell.Host.Step(3);
        Assert.False(_pause.IsPaused);
        Assert.False(_panel.ActiveSelf);
        Assert.Equal(1f, _shell.World.Time.TimeScale);
        Assert.Equal(["pause", "continue"], clicks);
    }

    [Fact]
    public void Back_to_title_restores_time_resets_the_run_and_goes_to_the_title()
    {
        var repository = StageInfoRepository.Instance!;
        // A value other than 0 makes the reset visible.
        repository.currentStageIndex = 3;
        // The title button is a child of the panel, which is hidden until the game is paused.
        Click(_pauseButton);
        Click(_backTitle);
        Assert.Equal(1f, _shell.World.Time.TimeScale);
        Assert.Equal(0, repository.currentStageIndex);
        Assert.Equal(SceneType.Title, SceneTransitionManager.Instance!.nextScene);
        _shell.Host.RunUntil(() => _shell.World.Scenes.ActiveSceneName == "Title", maxFrames: 300);
        Assert.NotNull(_shell.World.Find.FirstByName("title-marker"));
    }
}

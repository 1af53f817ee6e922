using Engine;
using Engine.UI;
using Quorin;
using Quorin.UI;
using R3;

namespace Fraymont.GameMain;

/// <summary>
/// The battle's pause button and the panel it opens: pausing freezes game time (time scale 0); the panel
/// continues, opens the settings or goes back to the title, resetting the run. The pause action (P, the gamepad's Start) taps the
/// pause button while running and the continue button while paused, so it opens and closes the panel as they do; the
/// back key (Escape, the gamepad's B) does the same.
/// </summary>
public sealed class PauseController : Component, IBackKeyHandler
{
    internal ButtonEx? _pauseButton;
    internal SceneObject? _pausePanel;
    internal ButtonEx? _pauseCancelButton;
    internal ButtonEx? _backTitleButton;

    // Opens the settings screen over the panel; the game stays paused under it.
    internal ButtonEx? _settingsButton;

    [NonSerialized]
    private ReactiveProperty<bool>? _paused;

    [NonSerialized]
    private ActionTap? _pauseTap;

    [NonSerialized]
    private ActionTap? _cancelTap;

    public bool IsPaused => _paused?.Value ?? false;

    // A replay plays the recorded pauses back; the player watching it does not pause the run itself.
    private bool IsReplay => StageInfoRepository.Instance?.run is { IsPlayback: true };

    /// <summary>Pauses or resumes as the panel's buttons do (a replay applies its recorded pauses so).</summary>
    public void SetPaused(bool paused)
    {
        if (_paused is not null)
        {
            _paused.Value = paused;
        }
    }

    public void Init()
    {
        _paused?.Dispose();
        var paused = new ReactiveProperty<bool>(false).AddTo(this);
        _paused = paused;
        paused.Subscribe(this, static (value, self) =>
        {
            self.World.Time.TimeScale = value ? 0f : 1f;
            self._pausePanel?.SetActive(value);

            // A replay's recorded pause shows the panel, but the keys are the viewer's: none may press its buttons.
            if (self._pausePanel?.GetComponent<FocusNavigator>() is { } keys)
            {
                keys.Enabled = !self.IsReplay;
            }
        }).AddTo(this);

        _pauseButton?.OnClick.AddListener(() =>
        {
            if (!IsReplay)
            {
                paused.Value = true;
            }
        });
        _pauseCancelButton?.OnClick.AddListener(() =>
        {
            if (!IsReplay)
            {
                paused.Value = false;
            }
        });
        _backTitleButton?.OnClick.AddListener(BackToTitle);
        _settingsButton?.OnClick.AddListener(() => _ = Fraymont.Settings.SettingsPopup.OpenAsync(World));
        _pauseTap = TapOf(_pauseButton);
        _cancelTap = TapOf(_pauseCancelButton);
    }

    protected override void Update()
    {
        if (World.InputActions.GetPlayer(0).GetButtonDown(InputActionNames.Pause))
        {
            Toggle();
        }
    }

    public void OnClickBackKey() => Toggle();

    private void Toggle()
    {
        if (_paused is not null && !IsReplay)
        {
            (_paused.Value ? _cancelTap : _pauseTap)?.Tap();
        }
    }

    /// <summary>A tap for the button without an action of its own: this controller decides which button the key taps.</summary>
    private static ActionTap? TapOf(ButtonEx? button) =>
        button is null ? null : button.GetComponent<ActionTap>() ?? button.SceneObject.AddComponent<ActionTap>();

    private void BackToTitle()
    {
        World.Time.TimeScale = 1f;
        StageInfoRepository.Instance?.Reset();
        SceneTransitionManager.Instance?.GotoScene(SceneType.Title);
    }
}

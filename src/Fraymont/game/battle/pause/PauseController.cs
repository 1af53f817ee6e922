using Engine;
using Quorin;
using Quorin.UI;
using R3;

namespace Fraymont.GameMain;

/// <summary>
/// The battle's pause button and the panel it opens: pausing freezes game time (time scale 0); the panel
/// continues or goes back to the title, resetting the run.
/// </summary>
public sealed class PauseController : Component
{
    internal ButtonEx? _pauseButton;
    internal SceneObject? _pausePanel;
    internal ButtonEx? _pauseCancelButton;
    internal ButtonEx? _backTitleButton;

    [NonSerialized]
    private ReactiveProperty<bool>? _paused;

    public bool IsPaused => _paused?.Value ?? false;

    public void Init()
    {
        _paused?.Dispose();
        var paused = new ReactiveProperty<bool>(false).AddTo(this);
        _paused = paused;
        paused.Subscribe(this, static (value, self) =>
        {
            self.World.Time.TimeScale = value ? 0f : 1f;
            self._pausePanel?.SetActive(value);
        }).AddTo(this);

        _pauseButton?.OnClick.AddListener(() => paused.Value = true);
        _pauseCancelButton?.OnClick.AddListener(() => paused.Value = false);
        _backTitleButton?.OnClick.AddListener(BackToTitle);
    }

    private void BackToTitle()
    {
        World.Time.TimeScale = 1f;
        StageInfoRepository.Instance?.Reset();
        SceneTransitionManager.Instance?.GotoScene(SceneType.Title);
    }
}

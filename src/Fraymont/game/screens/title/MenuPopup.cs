using Engine;
using Engine.UI;
using OmbKit;
using Quorin;
using Quorin.Sound;
using Quorin.UI;
using Sarnic.WebView;

namespace Fraymont.Title;

/// <summary>
/// The title's menu: start a run, the ranking, the information and credit pages, sound and stories on or off, the kept
/// replays, the settings, quitting the game, and close. The labels are set the first time the panel is shown. The back
/// key closes it, unless a page shown over it takes the key.
/// </summary>
public sealed class MenuPopup : Component, Quorin.UI.IBackKeyHandler
{
    public const string SOUND_ON = "サウンド\nON";
    public const string SOUND_OFF = "サウンド\nOFF";
    public const string STORY_ON = "ストーリー\nON";
    public const string STORY_OFF = "ストーリー\nOFF";
    public const string QUIT_LABEL = "ゲーム終了";
    public const string REPLAY_LABEL = "リプレイ";
    public const string QUIT_MESSAGE = "ゲームを終了しますか？";
    public const string QUIT_YES = "終了する";
    public const string QUIT_NO = "キャンセル";

    internal Button? _startButton;
    internal Button? _informationButton;
    internal Button? _soundsButton;
    internal Button? _storyPlayButton;
    internal Button? _creditButton;

    // The verified ranking in the web view; a replay link on it is watched in the game.
    internal Button? _rankingButton;
    internal Button? _closeButton;
    internal Text? _soundsLabel;
    internal Text? _storyPlayLabel;

    // The settings screen: volumes, display and keys; the sound and story labels follow what it changed.
    internal Button? _settingsButton;

    // Asks first, then ends the game as closing the window does.
    internal Button? _quitButton;

    // The kept replays; one chosen is watched from its start.
    internal Button? _replayButton;

    /// <summary>
    /// True from the accepted tap until the start call ends, whether it succeeds, fails or throws.
    /// </summary>
    [NonSerialized]
    private bool _starting;

    [NonSerialized]
    private bool _askingToQuit;

    [NonSerialized]
    private bool _choosingReplay;

    protected override void Awake()
    {
        SetLabels();
        _startButton?.OnClick.AddListener(() => _ = StartGameAsync());
        _informationButton?.OnClick.AddListener(() => WebViewManager.Show(TitleWebPages.Format(OmbAppConfig.WEBVIEW_INFOMATION), true, null, null));
        _soundsButton?.OnClick.AddListener(ToggleSound);
        _storyPlayButton?.OnClick.AddListener(ToggleStory);
        _creditButton?.OnClick.AddListener(() => WebViewManager.Show(TitleWebPages.Format(OmbAppConfig.WEBVIEW_CREDIT), true, null, null));
        _rankingButton?.OnClick.AddListener(() => WebViewManager.Show(TitleWebPages.Format(OmbAppConfig.WEBVIEW_RANKING), true, URLScheme.Execute, null));
        _closeButton?.OnClick.AddListener(() => SceneObject.SetActive(false));
        _settingsButton?.OnClick.AddListener(() => _ = OpenSettingsAsync());
        _quitButton?.OnClick.AddListener(() => _ = QuitAsync());
        _replayButton?.OnClick.AddListener(() => _ = WatchReplayAsync());
    }

    public void OnClickBackKey()
    {
        if (SceneObject.ActiveInHierarchy && !_askingToQuit && OpenScriptPopups.For(World).Count == 0)
        {
            _closeButton?.OnClick.Invoke();
        }
    }

    private async Task WatchReplayAsync()
    {
        if (_choosingReplay)
        {
            return;
        }

        _choosingReplay = true;
        try
        {
            if (await Fraymont.ReplayViewing.ReplayListPopup.OpenAsync(World) is not { } replay || !this.IsAlive())
            {
                return;
            }

            if (Fraymont.ReplayViewing.ReplayWatch.Start(World, replay) is { } problem)
            {
                World.Log.Warning("The replay cannot be watched: " + problem);
                PopupManager.Instance?.ShowConfirmAlert(REPLAY_LABEL, problem);
            }
        }
        finally
        {
            _choosingReplay = false;
        }
    }

    private async Task QuitAsync()
    {
        if (_askingToQuit || PopupManager.Instance is not { } popups)
        {
            return;
        }

        _askingToQuit = true;
        try
        {
            if (await popups.ShowYesNoAlertAsync(QUIT_LABEL, QUIT_MESSAGE, QUIT_YES, QUIT_NO, pressNoOnBackKey: true) && this.IsAlive())
            {
                World.Application.Quit();
            }
        }
        finally
        {
            _askingToQuit = false;
        }
    }

    private void SetLabels()
    {
        // Without a SoundManager the sound counts as not muted, so the label reads ON.
        var muted = SoundManager.Instance is { } sound && sound.GetMute(SoundGroupType.Master);
        if (_soundsLabel is not null)
        {
            _soundsLabel.Content = muted ? SOUND_OFF : SOUND_ON;
        }

        if (_storyPlayLabel is not null)
        {
            // Any nonzero value means on; the title controller stores 1 when the key is missing,
            // so a first run shows ON.
            _storyPlayLabel.Content = World.Preferences.GetInt(OmbAppConfig.STORY_PLAY_FLAG_KEY) != 0 ? STORY_ON : STORY_OFF;
        }
    }

    private async Task OpenSettingsAsync()
    {
        await Fraymont.Settings.SettingsPopup.OpenAsync(World);
        if (this.IsAlive())
        {
            SetLabels();
        }
    }

    private async Task StartGameAsync()
    {
        // A second tap while the call is out starts nothing more.
        if (_starting)
        {
            return;
        }

        _starting = true;
        try
        {
            // A run begun at a later stage (the --stage option) says so; the server ranks only full runs.
            var stage = (Fraymont.GameMain.StageInfoRepository.Instance?.currentStageIndex ?? 0) + 1;

            // A kept end goes first: the server takes an end for the run opened last, so a new run would take it.
            // When it cannot go, the client has told the player and sent them back.
            var kept = await Fraymont.GameMain.PendingGameEndSender.SendKeptAsync(World, handleError: true);
            if (kept is not (null or Fraymont.GameMain.GameEndOutcome.Acknowledged) || !this.IsAlive())
            {
                return;
            }

            var result = await new GameStartApi(stage).Connect();
            if (result.succeeded && this.IsAlive())
            {
                SceneTransitionManager.Instance?.GotoScene(SceneType.GameMain, null, null, SceneTransitionHistoryType.Add);
            }
        }
        finally
        {
            _starting = false;
        }
    }

    private void ToggleSound()
    {
        if (SoundManager.Instance is not { } sound)
        {
            return;
        }

        var muted = sound.GetMute(SoundGroupType.Master);
        sound.SetMute(SoundGroupType.Master, !muted);
        // muted still holds the state before the flip: true means the sound has just come back,
        // hence ON.
        if (_soundsLabel is not null)
        {
            _soundsLabel.Content = muted ? SOUND_ON : SOUND_OFF;
        }
    }

    private void ToggleStory()
    {
        var prefs = World.Preferences;
        var on = prefs.GetInt(OmbAppConfig.STORY_PLAY_FLAG_KEY) != 0;
        // on is the old value: a stored 1 shows OFF here and is saved as 0 below.
        if (_storyPlayLabel is not null)
        {
            _storyPlayLabel.Content = on ? STORY_OFF : STORY_ON;
        }

        prefs.SetInt(OmbAppConfig.STORY_PLAY_FLAG_KEY, on ? 0 : 1);
        prefs.Save();
    }
}

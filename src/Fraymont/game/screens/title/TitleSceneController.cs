using System.Collections;
using Engine;
using Engine.Tweening;
using Engine.UI;
using OmbKit;
using Quorin;
using Quorin.Sound;
using Sarnic.WebView;

namespace Fraymont.Title;

/// <summary>
/// The title scene's transition handler: fetches the user's data, then shows the title with its music, version,
/// the serial code and the ranking taking turns, and keeps the user's id; the start button opens the menu and the
/// support button the inquiry page.
/// </summary>
public sealed class TitleSceneController : Component, ITransitionHandler
{
    public const string BGM_NAME = "bgmTop";

    internal SceneObject? _container;
    internal Button? _startButton;
    internal Text? _versionLabel;
    internal SceneObject? _menuPopup;
    internal Button? _supportButton;
    internal Text? _serialCodeLabel;
    internal Text? _rankingLabel;

    [NonSerialized]
    private TopDto? _top;

    /// <summary>The data the title shows, once it arrived.</summary>
    public TopDto? top => _top;

    protected override void Awake()
    {
        _startButton?.OnClick.AddListener(() => _menuPopup?.SetActive(true));
        _supportButton?.OnClick.AddListener(() => WebViewManager.Show(TitleWebPages.Format(OmbAppConfig.WEBVIEW_INQUIRE), true, null, null));
    }

    public IEnumerator OnEnterScene()
    {
        yield break;
    }

    public IEnumerator OnAppearScene()
    {
        _ = SetUpAsync();
        yield break;
    }

    public IEnumerator OnDisappearScene()
    {
        SoundManager.Instance?.BGM.Stop(0.5f);
        yield break;
    }

    public IEnumerator OnExitScene()
    {
        yield break;
    }

    private async Task SetUpAsync()
    {
        var result = await new TopApi().Connect();
        if (!result.succeeded || !this.IsAlive())
        {
            return;
        }

        var top = result.data ?? new TopDto();
        _top = top;
        _container?.SetActive(true);
        SoundManager.Instance?.BGM.Play(BGM_NAME, 0f, true, 1f, null);
        if (_versionLabel is not null)
        {
            _versionLabel.Content = "Ver:" + OmbPlugin.GetAppliVersion();
        }

        if (top.hidden_flag == 1)
        {
            _supportButton?.SceneObject.SetActive(false);
        }

        if (!OmbPermanentData.HasKeyAndNullOrEmptyCheck(OmbPermanentData.KEY.NSID) && !string.IsNullOrEmpty(top.user_info?.nsid))
        {
            OmbPermanentDataCore.SetData(OmbPermanentData.KEY.NSID, top.user_info.nsid);
        }

        var prefs = World.Preferences;
        if (!prefs.HasKey(OmbAppConfig.STORY_PLAY_FLAG_KEY))
        {
            prefs.SetInt(OmbAppConfig.STORY_PLAY_FLAG_KEY, 1);
            prefs.Save();
        }

        if (_serialCodeLabel is not null)
        {
            _serialCodeLabel.Content = top.serial_code;
            TakeTurns(_serialCodeLabel, 0f);
        }

        if (_rankingLabel is not null)
        {
            _rankingLabel.Content = top.ranking;
            TakeTurns(_rankingLabel, 4f);
        }
    }

    // Eight seconds a round: in after the lead, 1 s fading in, 2 s held, 1 s fading out, then the rest of the round.
    private void TakeTurns(Text label, float lead)
    {
        label.Alpha = 0f;
        var loop = Tweens.Sequence();
        if (lead > 0f)
        {
            loop.AppendInterval(lead);
        }

        loop.Append(label.DOFade(1f, 1f).SetEase(Ease.OutQuad));
        loop.AppendInterval(2f);
        loop.Append(label.DOFade(0f, 1f).SetEase(Ease.OutQuad));
        if (lead < 4f)
        {
            loop.AppendInterval(4f - lead);
        }

        loop.SetLoops(-1).SetLink(SceneObject, LinkBehaviour.KillOnDisable);
    }
}

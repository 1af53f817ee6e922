/*
 * Turns the finished run's score, stopwatch and hit points into a total and plays it as a timed
 * sequence. getTotalScore must run first, because it stores the parts that
 * TweenTotalScoreTextAsync counts through. Each part passes through Flash, which adds its line,
 * and CountUp, which moves the reactive total whose subscription writes the digits; ShowRank then
 * rates the counted value. The task ends on a tap accepted after that, or by cancellation through
 * the token.
 */
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Quorin;
using R3;

namespace Fraymont.GameMain;

/// <summary>
/// The result after the last stage: counts the score up through the clear score and its bonuses, blinking each
/// new line, shows the star rank, offers sharing, and ends when the player taps the window.
/// </summary>
public sealed class ClearWindow : Component
{
    /// <summary>
    /// Compared with a strict greater-than, so a stopwatch at exactly 240 is still within the
    /// limit.
    /// </summary>
    public const float TIME_LIMIT = 240f;
    public const int PERFECT_BONUS = 5000;
    public const int FLASH_COUNT = 7;

    internal PlayerActor? _playerActor;
    internal Score? _score;
    internal Timer? _timer;
    internal Text? _totalScoreText;
    internal SceneObject? _shareText;
    internal Text? _bonusScoreText;
    internal Button? _shareButton;
    internal Text? _rankText;

    /// <summary>
    /// Length of the bonus text before the newest line, line breaks included, and so the start of
    /// the range to blink. After "CLEAR SCORE +12000" and its line break it is 19, and the next
    /// line blinks from index 19.
    /// </summary>
    [NonSerialized]
    public int prevMessageCount;

    [NonSerialized]
    public int currntMessageCount;

    [NonSerialized]
    private ReactiveProperty<int> _totalScore = new(0);

    [NonSerialized]
    private int _clearScore;

    [NonSerialized]
    private int _timeScore;

    [NonSerialized]
    private int _hpScore;

    [NonSerialized]
    private int _clearRank;

    [NonSerialized]
    private bool _tapped;

    [NonSerialized]
    private bool _acceptTap;

    public float _animationTime => 1f;

    public int ClearRankValue => _clearRank;

    public int ShownTotal => _totalScore.Value;

    /// <summary>The stopwatch and the hit points the window was shown with.</summary>
    public float ShownTime => _timer?.GetCurrentTime() ?? 0f;

    public float ShownHp => _playerActor?.GetCurrentHp() ?? 0f;

    /// <summary>The count-up and the rank are done: the window waits for the tap.</summary>
    public bool IsSettled => _shareButton is { } share && share.SceneObject.ActiveInHierarchy;

    private bool TimeOver => (_timer?.GetCurrentTime() ?? 0f) > TIME_LIMIT;

    /// <summary>
    /// Stores the parts as it sums them. Within the limit, 12000 clear, 3000 time and 2000 HP give
    /// 17000, or 22000 for a player never attacked; past the limit it returns before the HP part
    /// and the perfect bonus.
    /// </summary>
    public int getTotalScore()
    {
        _clearScore = _score?.GetCurrentScore() ?? 0;
        _timeScore = _timer?.GetTimeScore() ?? 0;
        if (TimeOver)
        {
            return _clearScore + _timeScore;
        }

        _hpScore = _playerActor?.GetHpScore() ?? 0;
        return _clearScore + _timeScore + _hpScore + (_playerActor is { isAttacked: false } ? PERFECT_BONUS : 0);
    }

    public async Task TweenTotalScoreTextAsync(CancellationToken token)
    {
        SceneObject.SetActive(true);
        _totalScore.Dispose();
        _totalScore = new ReactiveProperty<int>(0).AddTo(this);
        // Subscribing delivers the current value at once, so the text shows 000000 before the
        // first count.
        _totalScore.Subscribe(this, static (v, self) =>
        {
            if (self._totalScoreText is not null)
            {
                // The clamp and the six digits affect the display only: 42 shows as 000042, while
                // the rank and the shared text use the unclamped value.
                self._totalScoreText.Content = Math.Clamp(v, 0, 999999).ToString("000000", CultureInfo.InvariantCulture);
            }
        }).AddTo(this);
        _rankText?.SetAlpha(0f);
        _shareButton?.OnClick.AddListener(OnShare);
        // A press copies _acceptTap instead of setting true, so presses during the count-up leave
        // _tapped false and cannot skip the result.
        SceneObject.AddEventListener(EventTriggerType.PointerDown, _ => _tapped = _acceptTap);

        var waits = World.Async;
        await waits.Delay(_animationTime, cancellationToken: token);
        await Flash(string.Format(CultureInfo.InvariantCulture, "CLEAR SCORE +{0}", _clearScore), token);
        await CountUp(_clearScore, token);
        if (!TimeOver)
        {
            await Flash(string.Format(CultureInfo.InvariantCulture, "TIME BONUS +{0}", _timeScore), token);
            // Targets are cumulative: with 12000 already shown, a bonus of 3000 counts on to
            // 15000.
            await CountUp(_totalScore.Value + _timeScore, token);
            await Flash(string.Format(CultureInfo.InvariantCulture, "HP BONUS +{0}", _hpScore), token);
            await CountUp(_totalScore.Value + _hpScore, token);
            if (_playerActor is { isAttacked: false })
            {
                await Flash("PERFECT BONUS +5000", token);
                await CountUp(_totalScore.Value + PERFECT_BONUS, token);
            }
        }

        await ShowRank(_totalScore.Value, token);
        _shareText?.SetActive(true);
        _shareButton?.SceneObject.SetActive(true);
        _tapped = false;
        _acceptTap = true;
        await waits.WaitUntil(() => _tapped, token);
    }

    private async Task CountUp(int target, CancellationToken token)
    {
        var shown = _totalScore;
        Tweens.To(() => shown.Value, v => shown.Value = v, target, _animationTime).SetLink(SceneObject);
        // Waits half a second longer than the tween, because the next target is built from the
        // shown value and would fall short if read while still counting.
        await World.Async.Delay(_animationTime + 0.5f, cancellationToken: token);
    }

    // Appends the line and blinks only its characters.
    private Task Flash(string line, CancellationToken token)
    {
        if (_bonusScoreText is null)
        {
            return Task.CompletedTask;
        }

        _bonusScoreText.Content += line + "\n";
        currntMessageCount = _bonusScoreText.Content.Length;
        // Returns without waiting for the blink, so the line flashes while CountUp runs.
        ForEachQuadOf(_bonusScoreText, prevMessageCount, currntMessageCount, i =>
        {
            var text = _bonusScoreText;
            Tweens.Sequence()
                .AppendCallback(() => text.SetCharacterAlpha(i, 0f))
                .Append(text.DOCharacterFade(i, 1f, _animationTime).SetEase(Ease.Flash, FLASH_COUNT))
                .SetLink(SceneObject);
        });
        prevMessageCount = currntMessageCount;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Stars start 0.3 seconds apart, so the fifth starts at 1.2 and ends at 1.6, within the 2.5
    /// second wait.
    /// </summary>
    private async Task ShowRank(int total, CancellationToken token)
    {
        var (rank, text) = ClearRank.Of(total);
        _clearRank = rank;
        if (_rankText is not null)
        {
            _rankText.Content = text;
            _rankText.SetAlpha(1f);
            var rankText = _rankText;
            ForEachQuadOf(rankText, 0, text.Length, i =>
            {
                // Hidden outside the sequence, since a callback inside it would leave later stars
                // visible during their delay.
                rankText.SetCharacterAlpha(i, 0f);
                Tweens.Sequence()
                    .AppendCallback(() => rankText.SetCharacterScale(i, 0.25f))
                    .Append(rankText.DOCharacterFade(i, 1f, 0.4f))
                    .Join(rankText.DOCharacterScale(i, 1.25f, 0.4f).SetEase(Ease.OutBack))
                    .SetDelay(i * 0.3f)
                    .SetLink(SceneObject);
            });
        }

        await World.Async.Delay(2.5f, cancellationToken: token);
    }

    /// <summary>
    /// Relies on _clearRank from ShowRank; the button is inactive until then. Rank 4 with 28000
    /// begins the text 【★4/28000点】.
    /// </summary>
    private void OnShare()
    {
        var share = _shareButton?.GetComponent<ShareController>();
        share?.Share("【★" + _clearRank.ToString(CultureInfo.InvariantCulture) + "/"
                     + _totalScore.Value.ToString(CultureInfo.InvariantCulture) + "点】獲得したよ！#KESTRO");
    }

    /// <summary>Runs <paramref name="action"/> for each drawn character whose source index is in [from, to).</summary>
    private static void ForEachQuadOf(Text text, int from, int to, Action<int> action)
    {
        var layout = text.Layout;
        if (layout is null)
        {
            return;
        }

        var quads = layout.Quads;
        for (var i = 0; i < quads.Length; i++)
        {
            // Passes on the quad's index, which the per-character calls take, and not the source
            // index it filters by.
            if (quads[i].SourceIndex >= from && quads[i].SourceIndex < to)
            {
                action(i);
            }
        }
    }
}

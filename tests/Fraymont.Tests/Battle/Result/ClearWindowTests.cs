/*
 * Checks the window shown after a cleared run: the total with its bonuses, the rank for a total,
 * and the animated count-up. Window builds the whole object by hand from a score, a time, the
 * player's HP and whether the player was hit. The count-up test calls getTotalScore first, then
 * runs TweenTotalScoreTextAsync as a task on the host and steps time to see which texts have
 * appeared. ClearRank.Of takes only a total, so its thresholds are tested without a window.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.UI;
using Fraymont.GameMain;
using Fraymont.Tests.Framework;

namespace Fraymont.Tests.Battle.Result;

public sealed class ClearWindowTests : IDisposable
{
    private readonly ShellFixture _shell = new("SampleTop", w => w.Scenes.Register("SampleTop", _ => { }));

    public ClearWindowTests() => _shell.Host.Step(10);

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// Puts the player into a state that would otherwise have to be played out. The field must be
    /// declared on the object's own class, because GetField does not return private fields of a
    /// base class; a renamed field ends in a null reference here.
    /// </summary>
    private static void SetPrivate(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);

    private ClearWindow Window(int score, float time, float hp, bool hit)
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var hud = new SceneObject("hud", canvas.Transform);
        var scoreDisplay = hud.AddComponent<Score>();
        scoreDisplay.Init(score);
        var timer = hud.AddComponent<Fraymont.GameMain.Timer>();
        timer.Init(time);
        var player = new SceneObject("player").AddComponent<PlayerActor>();
        SetPrivate(player, "_currentHp", hp);
        SetPrivate(player, "_isAttacked", hit);

        var o = new SceneObject("window", canvas.Transform);
        // Deactivated before the window component is added, and returned that way, so the
        // references below are set while the object is inactive.
        o.SetActive(false);
        o.AddComponent<RectTransform>().StretchToParent();
        o.AddComponent<Image>().Color = new Color(0, 0, 0, 0.8f);
        var window = o.AddComponent<ClearWindow>();
        window._playerActor = player;
        window._score = scoreDisplay;
        window._timer = timer;
        window._totalScoreText = Label(o, "total", new Vector2(0, 200));
        window._bonusScoreText = Label(o, "bonus", new Vector2(0, 0));
        // Taller than the other labels, because up to four bonus lines go into it.
        window._bonusScoreText.GetComponent<RectTransform>()!.SizeDelta = new Vector2(800, 300);
        window._rankText = Label(o, "rank", new Vector2(0, -200));
        var share = new SceneObject("share", o.Transform);
        share.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 80);
        share.AddComponent<Image>();
        window._shareButton = share.AddComponent<Quorin.UI.ButtonEx>();
        share.AddComponent<ShareController>();
        // The button and the caption start hidden, so the count-up test can take their appearance
        // as the sign that the animation has run through.
        share.SetActive(false);
        window._shareText = new SceneObject("share-caption", o.Transform);
        window._shareText.SetActive(false);
        return window;
    }

    private static Text Label(SceneObject parent, string name, Vector2 at)
    {
        var o = new SceneObject(name, parent.Transform);
        var r = o.AddComponent<RectTransform>();
        r.SizeDelta = new Vector2(800, 100);
        r.AnchoredPosition = at;
        return o.AddComponent<Text>();
    }

    /// <summary>
    /// The rows fit 100 points for each second under 240 and 50 for each whole HP: 20000 + 140 *
    /// 100 + 75 * 50 = 37750, with no perfect bonus after a hit. In the last row, at 250 seconds,
    /// the HP and perfect bonuses are missing too, so the total is the bare score.
    /// </summary>
    [Theory]
    [InlineData(20000, 100f, 75.6f, true, 37750, 5)]
    [InlineData(12000, 130f, 40f, false, 30000, 5)]
    [InlineData(22000, 250f, 90f, false, 22000, 1)]
    public void Totals_and_ranks_follow_the_bonus_rules(int score, float time, float hp, bool hit, int total, int rank)
    {
        var window = Window(score, time, hp, hit);
        Assert.Equal(total, window.getTotalScore());
        Assert.Equal(rank, ClearRank.Of(total).Rank);
    }

    /// <summary>
    /// The rows stand on both sides of each limit: 22500, 27500 and 30000 already belong to the
    /// higher rank. The first limit leads from rank 1 straight to 3.
    /// </summary>
    [Theory]
    [InlineData(22499, 1, "★☆☆☆☆")]
    [InlineData(22500, 3, "★★★☆☆")]
    [InlineData(27499, 3, "★★★☆☆")]
    [InlineData(27500, 4, "★★★★☆")]
    [InlineData(29999, 4, "★★★★☆")]
    [InlineData(30000, 5, "★★★★★")]
    public void Rank_thresholds(int total, int rank, string text) => Assert.Equal((rank, text), ClearRank.Of(total));

    [Fact]
    public void The_count_up_shows_each_bonus_line_then_the_rank_and_only_a_tap_after_the_share_button_ends_it()
    {
        var window = Window(12000, 130f, 40f, hit: false);
        window.getTotalScore();
        var task = _shell.Host.Run(() => window.TweenTotalScoreTextAsync(window.SceneObject.DestroyCancellationToken));
        // By now only the first line may show, and the total, padded to six digits, is still the
        // bare score.
        _shell.Host.StepSeconds(2.2);
        Assert.Equal("CLEAR SCORE +12000\n", window._bonusScoreText!.Content);
        Assert.Equal("012000", window._totalScoreText!.Content);

        // A tap during the animation must neither skip it nor end it.
        _shell.Host.Click(window.SceneObject);
        _shell.Host.StepSeconds(2);
        Assert.False(window._shareButton!.SceneObject.ActiveSelf);

        _shell.Host.RunUntil(() => window._shareButton.SceneObject.ActiveSelf, maxFrames: 3000);
        Assert.Equal("CLEAR SCORE +12000\nTIME BONUS +11000\nHP BONUS +2000\nPERFECT BONUS +5000\n", window._bonusScoreText.Content);
        Assert.Equal("030000", window._totalScoreText.Content);
        Assert.Equal("★★★★★", window._rankText!.Content);
        Assert.True(window._shareText!.ActiveSelf);
        // Everything is on screen, yet the task still waits for the player.
        Assert.False(task.IsCompleted);

        _shell.Host.Click(new Vector2(100, 100));
        _shell.Host.RunUntilSucceeded(task, maxFrames: 10);
    }
}

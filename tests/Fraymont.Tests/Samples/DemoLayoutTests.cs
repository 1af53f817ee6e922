/*
 * Opens sample scenes on a headless shell and compares the world rectangles of their components,
 * so a text that leaves the screen or covers another part fails a test. Each test first drives its
 * scene to the state in which the texts are filled, then measures it through RectOf and Inside.
 * xUnit builds a new instance per test, so each test has its own shell, and Dispose puts back the
 * static app settings.
 */
using Engine;
using Engine.UI;
using Fraymont.Desktop;
using Fraymont.Desktop.Native;
using OmbKit;
using Quorin.Samples;

namespace Fraymont.Tests.Samples;

/// <summary>The demonstration screens keep their texts on the screen and their parts off each other.</summary>
public sealed class DemoLayoutTests : IDisposable
{
    /// <summary>
    /// Heights grow upwards here: the card test takes a YMax below 360 as the lower half.
    /// </summary>
    private static readonly Rect Screen = new(0f, 0f, 1280f, 720f);

    /// <summary>
    /// Must stay above _shell: initialisers run in textual order, so the settings are read before
    /// the shell is built.
    /// </summary>
    private readonly OmbAppSettings _settings = OmbAppConfig.Settings;
    private readonly IndexShell _shell = new(w =>
    {
        DesktopNativeSide.Install(w);
        w.GetService<ISampleContentServer>(static _ => new LoopbackSampleContentServer());
    });

    public void Dispose()
    {
        // The shell goes first, so the settings are restored only after it has shut down.
        _shell.Dispose();
        OmbAppConfig.Apply(_settings);
    }

    private static Rect RectOf(Component c) => c.GetComponent<RectTransform>()!.WorldRect;

    /// <summary>
    /// The cut with the screen equals the rectangle only when nothing sticks out: one reaching x =
    /// 1300 is cut at 1280 and differs.
    /// </summary>
    private static void Inside(Component c) =>
        Assert.True(Screen.Intersect(RectOf(c)) == RectOf(c), $"{c.SceneObject.Name} at {RectOf(c)} should lie on the screen.");

    /// <summary>
    /// With no real frame limit, only the 30 seconds end a wait that never comes true.
    /// </summary>
    private void RunUntil(Func<bool> condition) => _shell.Host.RunUntil(condition, int.MaxValue, TimeSpan.FromSeconds(30));

    [Fact]
    public void The_download_statuses_lie_on_the_screen_and_below_their_bars()
    {
        _shell.Open(SampleDownloadScene.NAME);
        var demo = _shell.World.Find.FirstByType<SampleDownloadDemo>()!;
        RunUntil(() => demo.Ready);
        _shell.Click(SampleDownloadScene.DLC_BUTTON);
        // The first download must end before the batch starts, so that both statuses hold their
        // final text when measured.
        RunUntil(() => !demo.Busy);
        _shell.Click(SampleDownloadScene.BATCH_BUTTON);
        RunUntil(() => !demo.Busy);

        foreach (var status in new[] { demo._server!, demo._dlcStatus!, demo._batchStatus! })
        {
            Assert.NotEqual("", status.Content);
            Inside(status);
        }

        Assert.False(RectOf(demo._dlcStatus!).Overlaps(RectOf(demo._dlcTotal!)));
        foreach (var bar in demo._batchFiles.Append(demo._batchTotal))
        {
            Assert.False(RectOf(demo._batchStatus!).Overlaps(RectOf(bar!)), $"The batch status should stay off {bar!.SceneObject.Name}.");
        }
    }

    [Fact]
    public void The_tour_s_message_leaves_its_start_button_uncovered()
    {
        _shell.Open(Sample5TutorialScene.NAME);
        _shell.Click("チュートリアル開始");
        _shell.Host.StepSeconds(0.6);
        var bubble = _shell.Named("MessageBubble");
        // A hidden bubble would make the overlap check below meaningless.
        Assert.True(bubble.ActiveInHierarchy);
        Assert.False(RectOf(bubble.GetComponent<RectTransform>()!).Overlaps(RectOf(_shell.Named("チュートリアル開始").GetComponent<RectTransform>()!)));
    }

    [Fact]
    public void The_card_selector_shows_the_chosen_card_in_the_lower_half()
    {
        _shell.Open(Sample16CardSelectorScene.NAME);
        var preview = _shell.Named(Sample16CardSelectorScene.PREVIEW).GetComponent<RectTransform>()!;
        Inside(preview);
        Assert.True(preview.WorldRect.YMax < Screen.Height / 2f, "The preview should fill the lower half.");
        var name = preview.Transform.Find("Name")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("（まだ選ばれていません）", name.Content);

        var strip = _shell.Get<FighterRecycleSelector>(Sample16CardSelectorScene.STRIP);
        _shell.Host.Click(strip.GetCellByIndex(1)!.SceneObject);
        _shell.Host.Step(2);
        Assert.Equal("選んだカード: " + SampleCards.NameOf(1), _shell.TextOf(Sample16CardSelectorScene.STATUS));
        Assert.Equal(SampleCards.NameOf(1), name.Content);
    }

    [Fact]
    public void The_stepper_s_count_reads_level_with_its_buttons_and_the_badge_stays_off_them()
    {
        _shell.Open(Sample20InputComponentsScene.NAME);
        var value = _shell.Named(Sample20InputComponentsScene.STEPPER_VALUE).GetComponent<RectTransform>()!;
        var plus = _shell.Named("+1");
        var plusLabel = plus.Transform.Find("Label")!.SceneObject.GetComponent<RectTransform>()!;
        // Compared to one decimal place, which leaves room for float rounding in the layout.
        Assert.Equal(plusLabel.WorldRect.Center.Y, value.WorldRect.Center.Y, 1);
        var badge = _shell.Named(Sample20InputComponentsScene.BADGE).GetComponent<RectTransform>()!;
        Assert.False(badge.WorldRect.Overlaps(plus.GetComponent<RectTransform>()!.WorldRect));
        Inside(badge);
    }
}

/*
 * Runs the sample scenes on a headless host and checks what a player would see and could tap. A
 * test instance owns one ShellFixture started at the index, and the constructor lets the opening
 * fade pass before the test body runs. A test then calls Open to go from the index into a scene,
 * presses things through Click or Page, and reads results from manager state or from Texts.
 * Nothing moves unless the host is stepped, so an action must be followed by frames before its
 * effect is asserted. Settle is the shared wait that keeps taps from landing on a fade.
 */
using Engine;
using Fraymont.Tests.Framework;
using Quorin;
using Quorin.Samples;
using Quorin.UI;

namespace Fraymont.Tests.Samples;

/// <summary>Each demonstration scene opened from the index by clicking its button, then driven through its main interaction.</summary>
public sealed class DemoSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each fact and each theory row, so scene state
    /// and page history do not leak from one case to the next through this field.
    /// </summary>
    private readonly ShellFixture _shell = new("SampleTop");

    public DemoSceneTests()
    {
        // The first scene's fade lifts before the index takes clicks.
        _shell.Host.Step(60);
        Settle();
    }

    public void Dispose() => _shell.Dispose();

    private World World => _shell.World;

    /// <summary>
    /// Read through the static Instance on each use, so it must not be touched before _shell has
    /// started a host.
    /// </summary>
    private static SceneTransitionManager Transitions => SceneTransitionManager.Instance!;

    /// <summary>Until the change has ended and its fade has gone (the fade view takes taps while it is up).</summary>
    private void Settle() => _shell.Host.RunUntil(Settled, maxFrames: 600);

    /// <summary>
    /// Both halves are needed: the manager can report the change as ended while the fade view still
    /// exists and would swallow the next tap. It is also true before a change has begun, so callers
    /// that start one wait for its result first.
    /// </summary>
    private bool Settled() => !Transitions.IsTransitioning && World.Find.FirstByType<FadeBlackTransitionView>() is null;

    private ButtonEx Button(string label)
    {
        var buttons = new List<ButtonEx>();
        World.Find.AllByType(buttons);
        // Buttons are found by the name of their scene object, not by drawn text. Single makes a
        // missing name or a name shared by two buttons fail here instead of pressing the wrong
        // one.
        return buttons.Single(b => b.SceneObject.Name == label);
    }

    /// <summary>Nothing (a fade, a blocker) lies over the button where a tap would land.</summary>
    private void AssertTapReaches(string label)
    {
        var target = Button(label).SceneObject;
        Assert.True(new Engine.UI.UIScreenLocator().TryGetScreenPoint(target, out var p));
        var hit = Engine.UI.EventSystem.FindCurrent(World)!.RaycastAt(p);
        // The hit must be the button's own object; a hit on a child or on a covering view fails.
        // The message names the object that was hit and its parent, which shows what is in the
        // way.
        Assert.True(hit?.SceneObject == target, $"a tap on '{label}' reaches '{hit?.SceneObject.Name}' under '{hit?.Transform.Parent?.SceneObject.Name}'");
    }

    private void Click(string label)
    {
        _shell.Host.Click(Button(label).SceneObject);
        _shell.Host.Step(3);
    }

    private List<string> Texts()
    {
        // Collects text from the draw list, so it shows what was last drawn, not what components
        // currently hold. Step a frame after a change before calling it. Repeated texts are kept,
        // in draw order.
        var texts = new List<string>();
        foreach (var item in World.Drawing.DrawList.Items)
        {
            if (item.Text is { } t)
            {
                texts.Add(t);
            }
        }

        return texts;
    }

    private void Open(string sceneName)
    {
        var label = SampleTopScene.Entries.Single(e => e.Scene == sceneName).Label;
        // An entry further down the list may lie outside the visible area, where a click at its
        // position would not reach it.
        IndexShell.ScrollIntoView(_shell.Host, Button(label).SceneObject);
        Click(label);
        // The name is awaited before Settle because Settled already holds while the old scene is
        // idle; settling first could return before the change had started.
        _shell.Host.RunUntil(() => World.Scenes.ActiveSceneName == sceneName, maxFrames: 600);
        Settle();
        _shell.Host.Step(30);
    }

    private void BackToIndex()
    {
        // Checked before the click so that a leftover fade or blocker is reported by name, rather
        // than showing up later as a wait that runs out.
        AssertTapReaches("戻る");
        Click("戻る");
        _shell.Host.RunUntil(() => World.Scenes.ActiveSceneName == SampleTopScene.NAME, maxFrames: 600);
        Settle();
    }

    [Fact]
    public void The_index_lists_every_demonstration_that_exists_and_each_entry_names_a_registered_scene()
    {
        _shell.Host.Step();
        var texts = Texts();
        foreach (var (label, scene) in SampleTopScene.Entries)
        {
            Assert.Contains(label, texts);
            Assert.True(World.Scenes.Exists(scene), scene);
        }

        // Compares the enum with the index in both directions: a registered scene missing from the
        // entries fails, and so does an entry whose scene is not registered. A Sample value with
        // neither gives false on both sides and passes. SampleTop is left out because it is the
        // index itself.
        foreach (var type in Enum.GetValues<SceneType>().Where(t => t.ToString().StartsWith("Sample", StringComparison.Ordinal) && t != SceneType.SampleTop))
        {
            Assert.Equal(World.Scenes.Exists(type.ToString()), SampleTopScene.Entries.Any(e => e.Scene == type.ToString()));
        }
    }

    [Fact]
    public void The_test_card_opens_from_the_index_and_its_back_button_returns()
    {
        Open(TestCard.SceneName);
        Assert.True(Texts().Contains(TestCard.JapaneseLine), string.Join(" | ", Texts()) + " scene " + World.Scenes.ActiveSceneName);
        BackToIndex();
        _shell.Host.Step(30);
        Assert.True(Texts().Contains(SampleTopScene.Entries[0].Label), string.Join(" | ", Texts()) + " scene " + World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_scene_handler_sample_pages_forward_with_and_without_a_fade_and_back_through_the_history()
    {
        Open(Sample1SceneHandlerScene.NAME);
        Assert.Contains("ページ 1", Texts());
        var log = World.Find.FirstByType<Sample1PhaseLog>()!;
        // Compares the whole list, so a missing, repeated or reordered phase fails.
        Assert.Equal(["OnEnterScene", "OnAppearScene"], log.Phases);

        // Page presses the button, waits for page 2 and returns whether a transition view was seen
        // on the way, so this line checks the navigation and the fade together.
        Assert.True(Page(Sample1SceneHandlerScene.FADE_BUTTON, 2), "the fade should cover the change");
        Assert.Contains("ページ 2", Texts());
        Assert.Contains(Texts(), t => t.Contains("移動方法: FadeBlack", StringComparison.Ordinal));

        Assert.False(Page(Sample1SceneHandlerScene.NONE_BUTTON, 3), "no transition view without a transition");
        Assert.Contains("ページ 3", Texts());
        Assert.Contains(Texts(), t => t.Contains("移動方法: None", StringComparison.Ordinal));

        // The visits so far are 1, 2, 3, so the first press must give page 2 and the second page
        // 1. This button walks the page history; BackToIndex uses a different one to leave the
        // sample.
        Click(Sample1SceneHandlerScene.BACK_SCENE_BUTTON);
        Settle();
        _shell.Host.Step(5);
        Assert.Contains("ページ 2", Texts());
        Click(Sample1SceneHandlerScene.BACK_SCENE_BUTTON);
        Settle();
        _shell.Host.Step(5);
        Assert.Contains("ページ 1", Texts());

        BackToIndex();
    }

    /// <summary>Clicks a page button and waits for that page; tells whether a transition view was seen meanwhile.</summary>
    private bool Page(string button, int page)
    {
        AssertTapReaches(button);
        // Goes to the host directly instead of through Click, so that fewer frames pass before the
        // loop starts looking for the transition view.
        _shell.Host.Click(Button(button).SceneObject);
        var sawView = false;
        _shell.Host.Step(2);
        // Looks at the view before each step, because it exists only during the change and would
        // be gone by the end. Reaching the page is not enough to stop; the fade must have lifted
        // too, or the next press would hit it.
        for (var i = 0; i < 600 && !(Sample1SceneHandlerScene.CurrentPage() == page && Settled()); i++)
        {
            sawView |= Transitions.CurrentTransitionView is not null;
            _shell.Host.Step();
        }

        // The loop gives up quietly after 600 frames, so this turns a page that never came into a
        // failure with the drawn texts, page and transition state.
        Assert.True(Sample1SceneHandlerScene.CurrentPage() == page, string.Join(" | ", Texts()) + $" page {Sample1SceneHandlerScene.CurrentPage()} {Transitions.IsTransitioning} {World.Scenes.ActiveSceneName}");
        _shell.Host.Step(5);
        return sawView;
    }

    /// <summary>
    /// A row pairs an index into Openers with an index into Choices. The last row passes CANCELLED
    /// instead, which presses the close button and expects the closed message.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(1, SampleChoicePopup.CANCELLED)]
    public void The_popup_sample_opens_its_popup_with_each_animation_and_shows_what_it_returned(int opener, int choice)
    {
        Open(Sample2PopupScene.NAME);
        var (label, type) = Sample2PopupScene.Openers[opener];
        Click(label);
        _shell.Host.Step(40);
        var popup = World.Find.FirstByType<SampleChoicePopup>()!;
        Assert.Equal(type, popup.GetComponent<PopupAnimation>()!.Type);
        Assert.True(UpperViewManager.Instance!.ExistsInUpper(popup.SceneObject));
        Assert.Contains("どれを飲みますか？", Texts());

        Click(choice == SampleChoicePopup.CANCELLED ? Sample2PopupScene.CLOSE_LABEL : SampleChoicePopup.Choices[choice]);
        _shell.Host.Step(40);
        // Uses the reference taken while the popup was open, so it asks about that same object and
        // not about whichever popup a new search would find.
        Assert.False(UpperViewManager.Instance.ExistsInUpper(popup.SceneObject));
        var expected = choice == SampleChoicePopup.CANCELLED
            ? $"閉じられました（{type}）"
            : $"「{SampleChoicePopup.Choices[choice]}」が選ばれました（{type}）";
        Assert.Contains(expected, Texts());
    }

    /// <summary>
    /// Opens with one animation, closes, then opens with another. The pairs cover changes between
    /// different openers in both directions, since what one animation leaves behind depends on
    /// which ran first.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(0, 1)]
    public void The_popup_opens_whole_and_answers_after_it_was_closed_with_another_animation(int first, int second)
    {
        Open(Sample2PopupScene.NAME);
        Click(Sample2PopupScene.Openers[first].Label);
        _shell.Host.Step(40);
        Click(SampleChoicePopup.Choices[0]);
        _shell.Host.Step(40);

        var (label, type) = Sample2PopupScene.Openers[second];
        Click(label);
        _shell.Host.Step(40);
        var popup = World.Find.FirstByType<SampleChoicePopup>()!;
        // A scale or offset left by the earlier closing animation would show here as a popup that
        // is shrunken or out of place.
        Assert.Equal((1f, 1f), (popup.Transform.LocalScale.X, popup.Transform.LocalScale.Y));
        Assert.Equal(System.Numerics.Vector3.Zero, popup.Transform.LocalPosition);
        AssertTapReaches(SampleChoicePopup.Choices[2]);
        Click(SampleChoicePopup.Choices[2]);
        _shell.Host.Step(40);
        // The message carries the second opener's type, so a result still tied to the first
        // opening would fail.
        Assert.Contains($"「{SampleChoicePopup.Choices[2]}」が選ばれました（{type}）", Texts());
        BackToIndex();
    }

    /// <summary>
    /// Follows the request count as time passes: 2 right after the click, 1 after 1.2 seconds, 0
    /// after a further second. The view must stay active at 1, which proves that the first request
    /// to end does not hide it for the other.
    /// </summary>
    [Fact]
    public void The_loading_sample_keeps_the_view_up_until_the_last_of_two_overlapping_requests_ends()
    {
        Open(Sample4LoadingScene.NAME);
        Click(Sample4LoadingScene.OVERLAP_BUTTON);
        var controller = LoadingViewManager.Instance!.GetController(LoadingType.Default)!;
        Assert.Equal(2, controller.showLoadingCount);
        Assert.True(controller.loadingObject!.ActiveInHierarchy);
        Assert.Contains("表示要求: 2 件\nローディング表示: 表示中", Texts());

        _shell.Host.StepSeconds(1.2);
        Assert.Equal(1, controller.showLoadingCount);
        Assert.True(controller.loadingObject.ActiveInHierarchy);

        _shell.Host.StepSeconds(1.0);
        Assert.Equal(0, controller.showLoadingCount);
        // The object may stay active for some frames after the count reaches 0, so its
        // disappearance is awaited, not asserted at once.
        _shell.Host.RunUntil(() => !controller.loadingObject.ActiveInHierarchy, maxFrames: 300);
        _shell.Host.Step();
        Assert.Contains("表示要求: 0 件\nローディング表示: なし", Texts());

        _shell.Host.Step(30);
        Click(Sample4LoadingScene.SINGLE_BUTTON);
        Assert.Equal(1, controller.showLoadingCount);
        _shell.Host.StepSeconds(1.2);
        Assert.Equal(0, controller.showLoadingCount);
        _shell.Host.RunUntil(() => !controller.loadingObject.ActiveInHierarchy, maxFrames: 300);
        // The tap blocker is waited for separately from the loading view; while active it could
        // cover the back button, and BackToIndex asserts that a tap reaches it.
        _shell.Host.RunUntil(() => !UpperViewManager.Instance!.TapBlocker!.ActiveInHierarchy, maxFrames: 300);
        BackToIndex();
    }

    [Fact]
    public void The_transition_ui_sample_brings_its_groups_in_on_appearing_and_replays_hide_and_show()
    {
        Open(Sample10TransitionUIAnimationScene.NAME);
        _shell.Host.StepSeconds(1);
        var groups = new List<MoveAndFadeUIGroup>();
        World.Find.AllByType(groups);
        Assert.Equal(4, groups.Count);
        Assert.All(groups, g => Assert.Equal(1f, g.GetComponent<Engine.UI.CanvasGroup>()!.Alpha, 3));
        // Resting positions are stored in the order of groups, so an index into one list is valid
        // for the other. They are taken before hiding, as the reference for the replay.
        var rest = groups.Select(g => g.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition).ToArray();

        Click(Sample10TransitionUIAnimationScene.HIDE_BUTTON);
        _shell.Host.StepSeconds(1);
        Assert.All(groups, g => Assert.Equal(0f, g.GetComponent<Engine.UI.CanvasGroup>()!.Alpha, 3));

        Click(Sample10TransitionUIAnimationScene.SHOW_BUTTON);
        _shell.Host.Step(2);
        var header = groups.Single(g => g.SceneObject.Name == "Header");
        // Only a few frames into the replay the header must still be away from its rest position.
        // Without this check, a show that jumped straight to the end would pass.
        Assert.NotEqual(rest[groups.IndexOf(header)], header.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition);
        _shell.Host.StepSeconds(1);
        Assert.All(groups, g => Assert.Equal(1f, g.GetComponent<Engine.UI.CanvasGroup>()!.Alpha, 3));
        Assert.Equal(rest, groups.Select(g => g.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition).ToArray());

        BackToIndex();
    }
}

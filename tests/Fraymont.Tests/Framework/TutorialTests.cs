/*
 * Drives the tutorial overlay (focus hole, message bubble, arrow, tap filter and lifted objects)
 * through TutorialManager on a headless shell. StartTutorial has to come first: the views are read
 * after it, and operations before it only log an error. Async operations are started on the host
 * and kept as tasks, because the frames and taps they wait for come from the same test method.
 * EndTutorialAsync is the way back: it ends pending waits, returns lifted objects and lets taps
 * through again.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;

namespace Fraymont.Tests.Framework;

public sealed class TutorialTests : IDisposable
{
    private readonly ShellFixture _shell = new("SampleTop");

    public TutorialTests()
    {
        _shell.Host.Step(60);
        _shell.World.Log.DevelopmentOverride = true;
    }

    public void Dispose() => _shell.Dispose();

    private static TutorialManager Tutorial => TutorialManager.Instance!;

    private static UpperViewManager Upper => UpperViewManager.Instance!;

    /// <summary>
    /// The two frames after the click give its handler and any view change time to run, so callers
    /// can assert straight away.
    /// </summary>
    private void Tap(SceneObject o)
    {
        _shell.Host.Click(o);
        _shell.Host.Step(2);
    }

    /// <summary>
    /// Taps the middle of the 1280 × 720 screen, for steps where any tap will do and no particular
    /// object is meant.
    /// </summary>
    private void TapScreen()
    {
        _shell.Host.Click(new Vector2(640f, 360f));
        _shell.Host.Step(2);
    }

    [Fact]
    public void Every_operation_before_the_start_only_logs_the_error()
    {
        Tutorial.ShowFocus(Vector2.Zero, new Vector2(100f, 100f), TutorialFocusShape.Circle, immediate: true);
        Tutorial.ShowArrow(Vector2.Zero, TutorialArrowDirection.Up);
        Tutorial.ShowMessageAndStop(new TutorialMessageInfo("x", Vector2.Zero));
        _shell.Host.Step(2);
        // One error for each of the three calls; the empty upper views below show that none of
        // them went on to create anything.
        Assert.Equal(3, _shell.Log.Entries.Count(e => e == (LogLevel.Error, TutorialManager.NOT_RUNNING_ERROR)));
        _shell.Host.ExpectErrorLine(TutorialManager.NOT_RUNNING_ERROR);
        Assert.Empty(Upper.GetAllObjects());
        Assert.False(Tutorial.isRunning);
    }

    /// <summary>
    /// The opening focus starts from a larger scale and shrinks on to its target while the overlay
    /// fades in; a later one, with the overlay already up, starts from a tiny scale and grows.
    /// </summary>
    [Fact]
    public void The_first_focus_fades_the_overlay_in_and_shrinks_the_hole_and_the_next_grows_from_almost_nothing()
    {
        Tutorial.StartTutorial();
        var focus = Tutorial.FocusView!;
        Assert.True(Upper.ExistsInUpper(focus.SceneObject));
        Assert.Equal(0f, focus.Alpha);

        Tutorial.ShowFocus(new Vector2(100f, 50f), new Vector2(200f, 100f), TutorialFocusShape.Circle, immediate: false);
        Assert.Equal(TutorialFocusView.SHRINK_FROM_SCALE, focus.FocusStartScale);
        var mask = focus.SceneObject.GetComponentInChildren<RawImage>()!;
        _shell.Host.StepSeconds(0.5);
        Assert.Equal(1f, focus.Alpha, 3);
        // The hole, 200 × 100 at (100, 50), is the texture's unit square: the 1280 × 720 overlay spans 6.4 × 7.2 of it,
        // its lower left corner 740 px (3.7 widths) left of and 410 px (4.1 heights) below the hole's centre at 0.5.
        AssertRect(new Rect(-3.2f, -3.6f, 6.4f, 7.2f), mask.UvRect);
        Assert.NotNull(mask.Texture);

        Tutorial.ShowFocus(Vector2.Zero, new Vector2(100f, 100f), TutorialFocusShape.Rectangle, immediate: false);
        Assert.Equal(TutorialFocusView.GROW_FROM_SCALE, focus.FocusStartScale);
        _shell.Host.Step();
        // The UV width is the overlay width divided by the hole width, so a smaller hole gives a
        // larger number. The finished 100 px hole would read 1280 / 100 = 12.8; anything above
        // that means it is still growing.
        Assert.True(mask.UvRect.Width > 12.8f, "the new hole starts far smaller than its size");

        Tutorial.HideFocus(immediate: true);
        Assert.Equal(TutorialFocusView.UNFOCUSED_RECT, mask.UvRect);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Fact]
    public void Three_messages_need_three_taps_and_a_stopping_message_completes_at_once_without_the_indicator()
    {
        Tutorial.StartTutorial();
        var view = Tutorial.MessageView!;
        // The task is held rather than awaited, since it ends only after the three taps made
        // further down.
        var task = _shell.Host.Run(() => Tutorial.ShowMessageAsync(
        [
            new TutorialMessageInfo("一", Vector2.Zero),
            new TutorialMessageInfo("二", new Vector2(0f, 100f)),
            new TutorialMessageInfo("三", new Vector2(0f, 100f)),
        ]));
        _shell.Host.StepSeconds(0.5);
        Assert.Equal("一", view.Message);
        Assert.True(view.IsNextIndicatorShown);
        TapScreen();
        Assert.Equal("二", view.Message);
        TapScreen();
        Assert.Equal("三", view.Message);
        Assert.True(view.IsNextIndicatorShown, "the last message also waits for a tap");
        Assert.False(task.IsCompleted);
        TapScreen();
        // The third tap closes the bubble instead of changing its text, so completion may take
        // some frames more than the two in TapScreen.
        _shell.Host.RunUntil(() => task.IsCompleted, maxFrames: 30);
        Assert.True(task.IsCompletedSuccessfully);

        // The stopping message leaves its text up with no tap awaited, so the tutorial can go on
        // to other steps while it is read.
        Tutorial.ShowMessageAndStop(new TutorialMessageInfo("止まる", Vector2.Zero));
        _shell.Host.Step();
        Assert.Equal("止まる", view.Message);
        Assert.False(view.IsNextIndicatorShown);
        Assert.False(view.IsWaitingForTap);
    }

    /// <summary>
    /// Ends the tutorial with the first of two messages still open and no tap made. The message
    /// task must finish normally, not cancelled or faulted, or a caller awaiting it would hang or
    /// throw.
    /// </summary>
    [Fact]
    public void Hiding_the_bubble_while_it_waits_for_a_tap_ends_the_wait()
    {
        Tutorial.StartTutorial();
        var task = _shell.Host.Run(() => Tutorial.ShowMessageAsync([new TutorialMessageInfo("a", Vector2.Zero), new TutorialMessageInfo("b", Vector2.Zero)]));
        _shell.Host.StepSeconds(0.5);
        var end = _shell.Host.Run(() => Tutorial.EndTutorialAsync());
        _shell.Host.RunUntil(() => task.IsCompleted && end.IsCompleted, maxFrames: 120);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(end.IsCompletedSuccessfully);
        Assert.False(Tutorial.isRunning);
        Assert.Empty(Upper.GetAllObjects());
    }

    private static SceneObject Button(string name, Transform parent, Vector2 position, Action onClick)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200f, 80f);
        rect.AnchoredPosition = position;
        o.AddComponent<Image>();
        o.AddComponent<Button>().OnClick.AddListener(onClick);
        return o;
    }

    private static Transform SceneCanvas()
    {
        var root = new SceneObject("TestCanvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        return root.Transform;
    }

    [Fact]
    public void Taps_reach_only_the_allowed_rectangle_and_lifted_objects_until_the_tutorial_ends()
    {
        var canvas = SceneCanvas();
        var clicks = new List<string>();
        var left = Button("left", canvas, new Vector2(-300f, 0f), () => clicks.Add("left"));
        var right = Button("right", canvas, new Vector2(300f, 0f), () => clicks.Add("right"));
        var lifted = Button("lifted", canvas, new Vector2(0f, -200f), () => clicks.Add("lifted"));
        _shell.Host.Step(2);

        Tutorial.StartTutorial();
        // The left button spans −400 to −200 across and −40 to 40 in height. The rectangle covers
        // it with Y at 40, so Y is the upper edge and the height runs downwards, unlike the UV
        // rectangles above, which start at the lower left.
        Tutorial.SetTapEnabledRect(new Rect(-400f, 40f, 200f, 80f));
        _shell.Host.Step(2);
        Tap(left);
        Tap(right);
        Assert.Equal(["left"], clicks);

        Tutorial.ClearTapEnabledRect();
        Tutorial.LiftUpObject(lifted, placeDummy: true, worldPositionStays: true);
        _shell.Host.Step(2);
        Assert.Equal(Tutorial.LiftUpContainer!.Transform, lifted.Transform.Parent);
        var dummy = canvas.GetChild(2).SceneObject;
        Assert.Equal("lifted(Dummy)", dummy.Name);
        Assert.All(dummy.GetComponentsInChildren<Graphic>(), g => Assert.Equal(0f, g.Color.A));
        // With the rectangle cleared, "left" is blocked again and only the lifted button responds,
        // hence a single new entry in the list.
        Tap(left);
        Tap(lifted);
        Assert.Equal(["left", "lifted"], clicks);

        var end = _shell.Host.Run(() => Tutorial.EndTutorialAsync());
        _shell.Host.RunUntil(() => end.IsCompleted, maxFrames: 120);
        Assert.Equal(canvas, lifted.Transform.Parent);
        Assert.Equal(2, lifted.Transform.GetSiblingIndex());
        Assert.False(dummy.IsAlive());
        Tap(right);
        Assert.Equal(["left", "lifted", "right"], clicks);
    }

    /// <summary>
    /// Covers the two cases in which an object cannot be put back. The orphan outlives its holder
    /// because lifting moved it into the lift container; with no parent to return to, it stays
    /// there.
    /// </summary>
    [Fact]
    public void Lifting_down_leaves_an_object_whose_old_parent_is_gone_lifted_and_a_destroyed_target_its_stand_in()
    {
        var canvas = SceneCanvas();
        var holder = new SceneObject("holder", canvas);
        holder.AddComponent<RectTransform>();
        var orphan = Button("orphan", holder.Transform, Vector2.Zero, () => { });
        var gone = Button("gone", canvas, new Vector2(0f, 200f), () => { });
        Tutorial.StartTutorial();
        Tutorial.LiftUpObject(orphan, placeDummy: false, worldPositionStays: false);
        Tutorial.LiftUpObject(gone, placeDummy: true, worldPositionStays: false);
        // Taken now because lifting down empties the list. Entries are in lifting order, so index
        // 1 belongs to "gone".
        var dummy = Tutorial.LiftedObjects[1].duplicatedTarget!;
        // DestroyImmediate takes effect without a frame, so both objects are already gone when
        // LiftDownAllObject runs on the next statement.
        SceneObject.DestroyImmediate(holder);
        SceneObject.DestroyImmediate(gone);

        Tutorial.LiftDownAllObject();
        Assert.Equal(Tutorial.LiftUpContainer!.Transform, orphan.Transform.Parent);
        Assert.True(dummy.IsAlive(), "the invisible stand-in stays");
        Assert.Empty(Tutorial.LiftedObjects);
    }

    [Fact]
    public void The_arrow_shows_only_its_direction_and_bounces_towards_the_target()
    {
        Tutorial.StartTutorial();
        Tutorial.ShowArrow(new Vector2(120f, 80f), TutorialArrowDirection.Up);
        var view = Tutorial.ArrowView!;
        // Inactive arrows are included because the view holds one image per direction and switches
        // on just the one in use.
        var arrows = view.SceneObject.GetComponentsInChildren<RawImage>(includeInactive: true);
        _shell.Host.Step();
        Assert.Equal(["ArrowUp"], arrows.Where(a => a.SceneObject.ActiveSelf).Select(a => a.SceneObject.Name));
        var up = arrows.Single(a => a.SceneObject.Name == "ArrowUp");
        var start = up.Transform.LocalPosition.Y;
        Assert.True(start < 0f, "an up arrow starts below the point it indicates");
        // The extra 0.01 s carries the move past its end, where the arrow's local height is 0, the
        // indicated point itself.
        _shell.Host.StepSeconds(TutorialArrowView.MOVE_SECONDS + 0.01);
        Assert.Equal(0f, up.Transform.LocalPosition.Y, 2);

        Tutorial.ShowArrow(Vector2.Zero, TutorialArrowDirection.Left);
        _shell.Host.Step();
        Assert.Equal(["ArrowLeft"], arrows.Where(a => a.SceneObject.ActiveSelf).Select(a => a.SceneObject.Name));
    }
}

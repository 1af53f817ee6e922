/*
 * Exercises centre and header toasts (stacking, gliding, queueing, parking, clearing) by driving a
 * headless shell frame by frame. A test hands messages to the ToastManager, steps the host, then
 * reads the container for that toast type; a message turns into something visible on a later
 * frame, not inside ShowMessage. The expected positions and times follow from the number of frames
 * stepped, so adding or moving a Step changes them. UpperViewManager tells whether a container is
 * still on screen. xUnit builds a new instance for each test case, so each one runs on its own
 * shell and disposes it.
 */
using Engine;
using Quorin;
using Quorin.UI;

namespace Fraymont.Tests.Framework;

public sealed class ToastTests : IDisposable
{
    private readonly ShellFixture _shell = new("SampleTop");

    /// <summary>
    /// Sixty frames run before the test body because the managers are read through a nullable
    /// Instance with `!`; the scene gets that time to come up first.
    /// </summary>
    public ToastTests()
    {
        _shell.Host.Step(60);
        _shell.World.Log.DevelopmentOverride = true;
    }

    public void Dispose() => _shell.Dispose();

    private static ToastManager Toasts => ToastManager.Instance!;

    private static UpperViewManager Upper => UpperViewManager.Instance!;

    /// <summary>
    /// Heights run in the order of ShowingCells, which is arrival order, so the highest cell comes
    /// first: three cells at rest read 80, 0, −80.
    /// </summary>
    private static float[] Ys(CenterToastContainer c) => c.ShowingCells.Select(cell => cell.Transform.LocalPosition.Y).ToArray();

    /// <summary>The cells drawn: active ones, the template cell included if it were left on.</summary>
    private static HashSet<CenterToastCell> ActiveCells(CenterToastContainer c) => c.SceneObject.GetComponentsInChildren<CenterToastCell>().ToHashSet();

    /// <summary>
    /// Returns the container as soon as the message is accepted. Its cell is made on the next Step,
    /// so a caller can still change the container's fields, or add messages to the same batch,
    /// before anything is laid out.
    /// </summary>
    private static CenterToastContainer Center(string first)
    {
        Toasts.ShowMessage(new ToastInfo(first), ToastType.Center);
        return (CenterToastContainer)Toasts.GetContainer(ToastType.Center)!;
    }

    [Fact]
    public void Three_centre_toasts_of_one_frame_stack_around_the_centre_and_close_up_when_the_first_leaves()
    {
        Toasts.ShowMessage(new ToastInfo("一"), ToastType.Center);
        Toasts.ShowMessage(new ToastInfo("二"), ToastType.Center);
        Toasts.ShowMessage(new ToastInfo("三"), ToastType.Center);
        var container = (CenterToastContainer)Toasts.GetContainer(ToastType.Center)!;
        Assert.True(Upper.ExistsInUpper(container.SceneObject));
        Assert.Equal(UpperViewLayer.Toast, Upper.Views.Single(v => v.target == container.SceneObject).layer);
        // No frame has run yet: the container is already registered in the Toast layer, but the
        // three messages are still waiting for their cells.
        Assert.Empty(container.ShowingCells);

        _shell.Host.Step();
        Assert.Equal(["一", "二", "三"], container.ShowingCells.Select(c => c.Message));
        Assert.Equal([80f, 0f, -80f], Ys(container));
        // Comparing with the active cells catches a template left switched on, which ShowingCells
        // alone would not reveal.
        Assert.Equal(container.ShowingCells.ToHashSet(), ActiveCells(container));

        _shell.Host.StepSeconds(1);
        Assert.Equal([80f, 0f, -80f], Ys(container));

        // A newcomer is placed at its slot at once; the cells already shown glide a fifth of the way to theirs.
        Toasts.ShowMessage(new ToastInfo("四"), ToastType.Center);
        // Four cells have slots at 120, 40, −40 and −120. The old ones each have 40 to climb and
        // cover a fifth of it, 8, giving 88, 8 and −72, while the newcomer is put straight at
        // −120.
        _shell.Host.Step();
        Assert.Equal([88f, 8f, -72f, -120f], Ys(container));
        // The first three start leaving 0.5 s + 2 s after they came in.
        _shell.Host.StepSeconds(0.5 + ToastTemplate.SHOW_DURATION - 1.1);
        Assert.Equal(4, container.ShowingCells.Count);
        // About 2.4 s had passed at the previous check and 2.6 s have now, so the 2.5 s mark of
        // the first three lies between the two. The fourth came a second later and stays.
        // ShowingCells drops a cell when it starts to leave, not when its exit ends.
        _shell.Host.StepSeconds(0.2);
        Assert.Single(container.ShowingCells);
        Assert.Equal("四", container.ShowingCells[0].Message);
        _shell.Host.StepSeconds(0.5);
        Assert.InRange(Ys(container)[0], -1f, 1f);
        Assert.True(Upper.ExistsInUpper(container.SceneObject), "the container stays while its last message shows");

        // The fourth starts to leave about 3.5 s into the test and needs half a second more to go;
        // this step ends past 5 s.
        _shell.Host.StepSeconds(2);
        Assert.Equal(0, container.ShowingMessageCount);
        Assert.False(Upper.ExistsInUpper(container.SceneObject), "the container leaves the upper views when it has nothing left");
    }

    [Fact]
    public void Cells_glide_a_fifth_of_the_way_each_frame_when_one_starts_hiding()
    {
        Toasts.ShowMessage(new ToastInfo("a"), ToastType.Center);
        _shell.Host.StepSeconds(1);
        Toasts.ShowMessage(new ToastInfo("b"), ToastType.Center);
        Toasts.ShowMessage(new ToastInfo("c"), ToastType.Center);
        _shell.Host.Step();
        var container = (CenterToastContainer)Toasts.GetContainer(ToastType.Center)!;
        // "a" rested alone at 0 and its slot among three is 80, so one frame takes it to 16. "b"
        // and "c" are new and start in their own slots, 0 and −80.
        Assert.Equal([16f, 0f, -80f], Ys(container));
        _shell.Host.RunUntil(() => container.ShowingCells.Count == 2, maxFrames: 600);
        // The frame in which "a" drops out of ShowingCells has not moved the others yet; this
        // extra one makes the first move, from 0 to 8 and from −80 to −72.
        _shell.Host.Step();
        // Targets of two cells are 40 and −40; each frame moves each a fifth of what is left: 40 → 32 → 25.6 to go.
        Assert.Equal(8f, Ys(container)[0], 2);
        Assert.Equal(-72f, Ys(container)[1], 2);
        _shell.Host.Step();
        Assert.Equal(14.4f, Ys(container)[0], 2);
        Assert.Equal(-65.6f, Ys(container)[1], 2);
    }

    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { 40f, -40f })]
    public void One_cell_sits_at_the_centre_and_two_of_one_frame_either_side_of_it(int count, float[] ys)
    {
        var container = Center("0");
        for (var i = 1; i < count; i++)
        {
            Toasts.ShowMessage(new ToastInfo($"{i}"), ToastType.Center);
        }

        // Both cells arrive in the same frame and so start in their final slots; the second
        // reading a second later shows that nothing drifts from there.
        _shell.Host.Step();
        Assert.Equal(ys, Ys(container));
        _shell.Host.StepSeconds(1);
        Assert.Equal(ys, Ys(container));
    }

    /// <summary>
    /// The spacing decides, not the distance left to travel. In both cases the first cell has about
    /// half a unit to go, but with spacing 1 it moves a fifth of 0.5, to 0.1, and with 0.99 it
    /// lands on 0.495 in one frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, -0.5f)]
    [InlineData(0.99f, 0.495f, -0.495f)]
    public void A_spacing_under_one_is_taken_at_once_and_one_or_more_is_glided(float distance, float first, float second)
    {
        var container = Center("a");
        container._distanceY = distance;
        _shell.Host.StepSeconds(1);
        Toasts.ShowMessage(new ToastInfo("b"), ToastType.Center);
        _shell.Host.Step();
        // The newcomer starts at its slot, half a spacing below the centre; the first had half a spacing to go up.
        Assert.Equal(first, Ys(container)[0], 4);
        Assert.Equal(second, Ys(container)[1], 4);
    }

    /// <summary>
    /// The counts sit around the limit: seven and eight cells are all kept for reuse, while of nine
    /// one is not kept.
    /// </summary>
    [Theory]
    [InlineData(7, 7)]
    [InlineData(8, 8)]
    [InlineData(9, 8)]
    public void Cells_that_have_left_are_parked_hidden_up_to_eight_and_shown_again(int count, int parked)
    {
        var container = Center("0");
        for (var i = 1; i < count; i++)
        {
            Toasts.ShowMessage(new ToastInfo($"{i}"), ToastType.Center);
        }

        _shell.Host.Step();
        var first = container.ShowingCells.ToList();
        Assert.Equal(count, first.Count);
        _shell.Host.RunUntil(() => container.ShowingMessageCount == 0, maxFrames: 600);
        // One more frame after the last message ends, so that a surplus cell is out of the stack
        // before the children are counted.
        _shell.Host.Step();
        var stack = container._container!;
        var kept = stack.GetComponentsInChildren<CenterToastCell>(includeInactive: true);
        Assert.Equal(parked, kept.Count);
        Assert.All(kept, c => Assert.False(c.SceneObject.ActiveSelf));
        // The parked cells must be instances that were on show before, not fresh copies.
        Assert.Subset(first.ToHashSet(), kept.ToHashSet());

        for (var i = 0; i < count; i++)
        {
            Toasts.ShowMessage(new ToastInfo($"again {i}"), ToastType.Center);
        }

        _shell.Host.Step();
        Assert.Equal(count, container.ShowingCells.Count);
        // Every parked cell has to be back in use before a new one is made. With nine messages
        // that means eight reused and one created, and the child count below rules out leftovers.
        Assert.Subset(container.ShowingCells.ToHashSet(), kept.ToHashSet());
        Assert.Equal(count, stack.Transform.ChildCount);
        Assert.Equal(container.ShowingCells.ToHashSet(), ActiveCells(container));
    }

    [Fact]
    public void Cells_show_in_the_container_s_stack_and_those_parked_there_go_with_the_container()
    {
        // A stack authored outside the container's own object: the cells are made, shown and parked there.
        var container = Center("a");
        var stack = new SceneObject("OuterStack");
        stack.AddComponent<Engine.UI.RectTransform>();
        // The stack is swapped before the first Step because the cell for "a" is made during it;
        // afterwards the cell would already sit under the old parent.
        container._container = stack;
        _shell.Host.Step();
        Assert.Same(stack.Transform, container.ShowingCells.Single().Transform.Parent);
        _shell.Host.RunUntil(() => container.ShowingMessageCount == 0, maxFrames: 600);
        Assert.Equal(1, stack.Transform.ChildCount);

        // Destroying the container's object does not reach a stack outside its hierarchy, so the
        // parked cell has to be removed explicitly while the stack itself, which the container
        // does not own, stays alive.
        Toasts.DestroyAll();
        _shell.Host.Step();
        Assert.True(stack.IsAlive());
        Assert.Equal(0, stack.Transform.ChildCount);
    }

    [Fact]
    public void A_cell_destroyed_while_showing_or_hiding_ends_its_message_and_the_others_close_up()
    {
        var container = Center("a");
        Toasts.ShowMessage(new ToastInfo("b"), ToastType.Center);
        _shell.Host.StepSeconds(1);
        Toasts.ShowMessage(new ToastInfo("c"), ToastType.Center);
        _shell.Host.Step();
        Assert.Equal(3, container.ShowingMessageCount);

        // Destroys "a" from outside while it is showing, so its normal exit never runs; the
        // message count must fall all the same, or the container would wait for it forever.
        SceneObject.Destroy(container.ShowingCells[0].SceneObject);
        _shell.Host.Step(2);
        Assert.Equal(["b", "c"], container.ShowingCells.Select(c => c.Message));
        Assert.Equal(2, container.ShowingMessageCount);
        // "b" is now about two seconds old, still short of its 2.5 s, so both cells are there to
        // settle near 40 and −40.
        _shell.Host.StepSeconds(1);
        Assert.InRange(Ys(container)[0], 39f, 41f);
        Assert.InRange(Ys(container)[1], -41f, -39f);

        // "b" leaves 2.5 s after it came and is destroyed on its way out; "c" alone is left, and when it has gone
        // the container is done.
        _shell.Host.RunUntil(() => container.ShowingCells.Count == 1, maxFrames: 600);
        // Once it starts to leave, "b" is no longer in ShowingCells but is still active under the
        // container, so it is looked up by its message. ShowingMessageCount includes such leaving
        // cells.
        var leaving = container.SceneObject.GetComponentsInChildren<CenterToastCell>().Single(c => c.Message == "b");
        SceneObject.Destroy(leaving.SceneObject);
        _shell.Host.Step(2);
        Assert.Equal(1, container.ShowingMessageCount);
        _shell.Host.StepSeconds(2);
        Assert.Equal(0, container.ShowingMessageCount);
        Assert.False(Upper.ExistsInUpper(container.SceneObject), "the container leaves the upper views when it has nothing left");
    }

    [Fact]
    public void A_container_without_a_cell_template_says_so_and_shows_nothing()
    {
        var container = Center("a");
        Toasts.ShowMessage(new ToastInfo("b"), ToastType.Center);
        container._cellPrototype = null;
        _shell.Host.ExpectErrorLine("The centre toast has no cell template.");
        // Emptying the log just before the frame lets the last assertion demand exactly one error,
        // although two messages were waiting.
        _shell.Log.Entries.Clear();
        _shell.Host.Step();
        Assert.Empty(container.ShowingCells);
        Assert.Equal(0, container.ShowingMessageCount);
        Assert.Equal([(LogLevel.Error, "The centre toast has no cell template.")], _shell.Log.Entries.Where(e => e.Level == LogLevel.Error));
    }

    /// <summary>
    /// Header toasts share one slot: entrance 0.5 s, stay 2 s and exit 0.5 s make 3 s each. The
    /// checks at about 2.9 s and 3.1 s bracket the change from "first" to "second".
    /// </summary>
    [Fact]
    public void Header_toasts_wait_their_turn_and_a_clear_lets_the_current_one_leave_and_hides_the_container()
    {
        Toasts.ShowMessage(new ToastInfo("first"), ToastType.Header);
        Toasts.ShowMessage(new ToastInfo("second"), ToastType.Header);
        var header = (HeaderToastContainer)Toasts.GetContainer(ToastType.Header)!;
        _shell.Host.Step();
        Assert.Equal("first", header.Message);

        // Entrance, stay and exit of the first before the second appears.
        _shell.Host.StepSeconds(0.5 + ToastTemplate.SHOW_DURATION + 0.5 - 0.1);
        Assert.Equal("first", header.Message);
        _shell.Host.StepSeconds(0.2);
        Assert.Equal("second", header.Message);

        Toasts.ShowMessage(new ToastInfo("third"), ToastType.Header);
        // The clear empties the queue at once but lets "second" play its half-second exit, which
        // the 0.6 s below covers. The message still reads "second" at the end, so "third" was not
        // shown in between.
        Toasts.Clear(ToastType.Header);
        Assert.Equal(0, header.QueuedCount);
        _shell.Host.StepSeconds(0.6);
        Assert.False(header.IsShowing);
        Assert.False(Upper.ExistsInUpper(header.SceneObject));
        Assert.Equal("second", header.Message);
    }

    /// <summary>
    /// Runs the clear twice: once with the cell finishing its exit, once with it destroyed partway.
    /// Both must bring the message count to zero and take the container off the upper views.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clearing_the_centre_hides_every_cell_and_drops_the_messages_of_the_same_frame(bool destroyedOnItsWayOut)
    {
        Toasts.ShowMessage(new ToastInfo("shown"), ToastType.Center);
        _shell.Host.Step();
        var container = (CenterToastContainer)Toasts.GetContainer(ToastType.Center)!;
        var cell = container.ShowingCells.Single();
        // This message is still waiting for a frame when the clear comes, so it must be discarded
        // without ever getting a cell.
        Toasts.ShowMessage(new ToastInfo("dropped"), ToastType.Center);
        Toasts.Clear(ToastType.Center);
        _shell.Host.Step();
        Assert.Empty(container.ShowingCells);
        if (destroyedOnItsWayOut)
        {
            SceneObject.Destroy(cell.SceneObject);
        }

        _shell.Host.StepSeconds(0.6);
        Assert.Equal(0, container.ShowingMessageCount);
        Assert.False(Upper.ExistsInUpper(container.SceneObject));
    }

    [Fact]
    public void Toasts_take_no_taps_and_destroy_all_removes_the_containers()
    {
        var clicks = 0;
        var canvas = new SceneObject("TestCanvas");
        canvas.AddComponent<Engine.UI.RectTransform>();
        canvas.AddComponent<Engine.UI.Canvas>();
        var button = new SceneObject("button", canvas.Transform);
        button.AddComponent<Engine.UI.RectTransform>().SizeDelta = new System.Numerics.Vector2(600f, 200f);
        button.AddComponent<Engine.UI.Image>();
        button.AddComponent<Engine.UI.Button>().OnClick.AddListener(() => clicks++);
        Toasts.ShowMessage(new ToastInfo("over the button"), ToastType.Center);
        // The toast's half-second entrance is over, so it lies fully over the button at the centre
        // when the click is made; the click must still count once.
        _shell.Host.StepSeconds(0.6);
        _shell.Host.Click(button);
        _shell.Host.Step(2);
        Assert.Equal(1, clicks);

        var container = Toasts.GetContainer(ToastType.Center)!.SceneObject;
        Toasts.DestroyAll();
        _shell.Host.Step();
        Assert.False(container.IsAlive());
        Assert.Null(Toasts.GetContainer(ToastType.Center));
        Assert.Empty(Upper.GetAllObjects());
    }
}

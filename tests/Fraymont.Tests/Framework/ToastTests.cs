using Engine;
using Quorin;
using Quorin.UI;

namespace Fraymont.Tests.Framework;

public sealed class ToastTests : IDisposable
{
    private readonly ShellFixture _shell = new("SampleTop");

    public ToastTests()
    {
        _shell.Host.Step(60);
        _shell.World.Log.DevelopmentOverride = true;
    }

    public void Dispose() => _shell.Dispose();

    private static ToastManager Toasts => ToastManager.Instance!;

    private static UpperViewManager Upper => UpperViewManager.Instance!;

    private static float[] Ys(CenterToastContainer c) => c.ShowingCells.Select(cell => cell.Transform.LocalPosition.Y).ToArray();

    [Fact]
    public void Three_centre_toasts_of_one_frame_stack_around_the_centre_and_close_up_when_the_first_leaves()
    {
        Toasts.ShowMessage(new ToastInfo("一"), ToastType.Center);
        Toasts.ShowMessage(new ToastInfo("二"), ToastType.Center);
        Toasts.ShowMessage(new ToastInfo("三"), ToastType.Center);
        var container = (CenterToastContainer)Toasts.GetContainer(ToastType.Center)!;
        Assert.True(Upper.ExistsInUpper(container.SceneObject));
        Assert.Equal(UpperViewLayer.Toast, Upper.Views.Single(v => v.target == container.SceneObject).layer);
        Assert.Empty(container.ShowingCells);

        _shell.Host.Step();
        Assert.Equal(["一", "二", "三"], container.ShowingCells.Select(c => c.Message));
        Assert.Equal([80f, 0f, -80f], Ys(container));

        _shell.Host.StepSeconds(1);
        Assert.Equal([80f, 0f, -80f], Ys(container));

        // A newcomer is placed at its slot at once; the cells already shown glide a fifth of the way to theirs.
        Toasts.ShowMessage(new ToastInfo("四"), ToastType.Center);
        _shell.Host.Step();
        Assert.Equal([88f, 8f, -72f, -120f], Ys(container));
        // The first three start leaving 0.5 s + 2 s after they came in.
        _shell.Host.StepSeconds(0.5 + ToastTemplate.SHOW_DURATION - 1.1);
        Assert.Equal(4, container.ShowingCells.Count);
        _shell.Host.StepSeconds(0.2);
        Assert.Single(container.ShowingCells);
        Assert.Equal("四", container.ShowingCells[0].Message);
        _shell.Host.StepSeconds(0.5);
        Assert.InRange(Ys(container)[0], -1f, 1f);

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
        Assert.Equal([16f, 0f, -80f], Ys(container));
        _shell.Host.RunUntil(() => container.ShowingCells.Count == 2, maxFrames: 600);
        _shell.Host.Step();
        // Targets of two cells are 40 and −40; each frame moves each a fifth of what is left: 40 → 32 → 25.6 to go.
        Assert.Equal(8f, Ys(container)[0], 2);
        Assert.Equal(-72f, Ys(container)[1], 2);
        _shell.Host.Step();
        Assert.Equal(14.4f, Ys(container)[0], 2);
        Assert.Equal(-65.6f, Ys(container)[1], 2);
    }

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
        Toasts.Clear(ToastType.Header);
        Assert.Equal(0, header.QueuedCount);
        _shell.Host.StepSeconds(0.6);
        Assert.False(header.IsShowing);
        Assert.False(Upper.ExistsInUpper(header.SceneObject));
        Assert.Equal("second", header.Message);
    }

    [Fact]
    public void Clearing_the_centre_hides_every_cell_and_drops_the_messages_of_the_same_frame()
    {
        Toasts.ShowMessage(new ToastInfo("shown"), ToastType.Center);
        _shell.Host.Step();
        Toasts.ShowMessage(new ToastInfo("dropped"), ToastType.Center);
        Toasts.Clear(ToastType.Center);
        _shell.Host.Step();
        var container = (CenterToastContainer)Toasts.GetContainer(ToastType.Center)!;
        Assert.Empty(container.ShowingCells);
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

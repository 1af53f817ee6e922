/*
 * Steps small worlds through ordinary frames and RunHeldFrame calls and checks which parts of a
 * frame each kind moves on. Ticker, KeyWatcher and Clicks only count what reaches them, and the
 * tests compare those counts with the world's clock and the renderer's frame count. One test sets
 * a world with held frames in its middle against one without, another puts the same watcher in the
 * held systems and in the input phase, and the last clicks a button while no ordinary frame runs.
 */
using System.Numerics;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>A held frame reads input, runs the held systems and draws, and moves nothing of the simulation.</summary>
public sealed class HeldFrameTests
{
    private sealed class Ticker : Component
    {
        public int Updates;
        public int LateUpdates;
        public int RoutineSteps;
        public float Tweened;

        protected override void Start()
        {
            // The routine counts its resumptions and the tween's value follows elapsed time, so
            // together they show frames or time that a held frame let through.
            StartRoutine(Steps());
            Engine.Tweening.Tweens.To(() => Tweened, v => Tweened = v, 100f, 1f);
        }

        protected override void Update() => Updates++;

        protected override void LateUpdate() => LateUpdates++;

        private System.Collections.IEnumerator Steps()
        {
            while (true)
            {
                RoutineSteps++;
                yield return null;
            }
        }
    }

    private sealed class KeyWatcher : IFrameSystem
    {
        public int Downs;

        public void RunFrame(World world)
        {
            if (world.Input.GetKeyDown(Key.Space))
            {
                Downs++;
            }
        }
    }

    private sealed class Clicks : Component, IPointerClickHandler
    {
        public int Count;

        public void OnPointerClick(PointerEventData eventData) => Count++;
    }

    [Fact]
    public void Held_frames_between_frames_leave_the_clock_updates_routines_and_tweens_where_they_would_be()
    {
        using var plain = new TestWorld();
        var plainTicker = new SceneObject("Ticker").AddComponent<Ticker>();
        plain.Step(30);

        using var held = new TestWorld();
        var heldTicker = new SceneObject("Ticker").AddComponent<Ticker>();
        held.Step(10);
        // The held frames fall after ordinary frame 10 of 30. If they counted as updates, the held
        // ticker would end at 55 instead of 30.
        for (var i = 0; i < 25; i++)
        {
            held.World.RunHeldFrame();
        }

        held.Step(20);

        Assert.Equal(
            (plain.World.Time.FrameCount, plain.World.Time.Time, plainTicker.Updates, plainTicker.LateUpdates, plainTicker.RoutineSteps, plainTicker.Tweened),
            (held.World.Time.FrameCount, held.World.Time.Time, heldTicker.Updates, heldTicker.LateUpdates, heldTicker.RoutineSteps, heldTicker.Tweened));
        // Equal tuples alone would also hold for two worlds that both stood still, so one count is
        // pinned to the 10 + 20 ordinary steps.
        Assert.Equal(30, heldTicker.Updates);
    }

    [Fact]
    public void A_held_frame_reads_the_keys_for_the_held_systems_only_and_draws()
    {
        var renderer = new NullRenderer();
        using var host = new HeadlessHost(new HeadlessHostOptions { Renderer = renderer, Configure = w => w.Scenes.Register("Main", _ => { }) });
        host.Start("Main");
        var held = new KeyWatcher();
        var everyFrame = new KeyWatcher();
        host.World.AddHeldSystem(held);
        host.World.AddSystem(FramePhase.Input, everyFrame);
        // Read after Start, so the comparison below counts the two held frames and not what
        // starting drew.
        var draws = renderer.FramesDrawn;

        host.Input.Tap(Key.Space);
        host.World.RunHeldFrame();
        host.World.RunHeldFrame();

        // The tap is a key-down in one of the two held frames, so the held watcher has 1. The
        // input-phase watcher has 0, as that phase does not run, and both frames draw.
        Assert.Equal((1, 0, draws + 2), (held.Downs, everyFrame.Downs, renderer.FramesDrawn));

        host.World.RemoveHeldSystem(held);
        host.Input.Tap(Key.Space);
        host.World.RunHeldFrame();
        Assert.Equal(1, held.Downs);
    }

    [Fact]
    public void The_pointer_is_routed_in_a_held_frame_so_a_paused_screen_takes_clicks()
    {
        using var t = new TestWorld();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var button = new SceneObject("Button", canvas.Transform);
        button.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        button.AddComponent<Image>();
        var clicks = button.AddComponent<Clicks>();
        t.Step(2);
        var frame = t.World.Time.FrameCount;

        t.Host.Input.Click(new Vector2(640, 360));
        // One click is followed by three held frames, so a click that was repeated in a later
        // frame would show as a count above 1.
        for (var i = 0; i < 3; i++)
        {
            t.World.RunHeldFrame();
        }

        Assert.Equal((1, frame), (clicks.Count, t.World.Time.FrameCount));
    }
}

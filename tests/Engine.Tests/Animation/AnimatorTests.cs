/*
 * Drives an animator through a small actor controller and checks which state it is in, what its
 * tracks do to a child object and which events reach a component. Each test builds the actor with
 * Actor(), which hangs the graph from Controller() on it, then sets parameters and steps the
 * shared test world. Expected results follow from clip times at 60 steps a second, so changing a
 * clip length, an event time or a step count means working the other numbers out again.
 */
using Engine.Animation;
using Engine.Tests.Support;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Receives the animation events: the event's name picks the method, and its string or int
    /// parameter becomes the argument. Renaming a method here without the matching event in
    /// Controller() breaks the link. Calls keeps the order, so tests can check sequence as well as
    /// count.
    /// </summary>
    private sealed class EventSink : Component
    {
        public List<string> Calls = new();

        public void Anim_EndAnimation() => Calls.Add("end");

        public void Anim_PlaySE(string name) => Calls.Add("se:" + name);

        public void Step(int n) => Calls.Add("step" + n);
    }

    /// <summary>
    /// Parameters and states have to be added before the transitions that use them, because
    /// AddTransition throws on a name it doesn't know yet. A null source state means the transition
    /// applies from any state.
    /// </summary>
    private static AnimatorController Controller()
    {
        var idle = new AnimationClip("idle", 1f, loop: true,
            tracks: [new AnimationTrack("Hitbox", "active", AnimationCurve.Constant(0f))],
            events: [new AnimationEvent(0.5f, "Step", IntParameter: 1)]);
        // The hitbox is on from 0.1 s to 0.3 s. The end event sits exactly on the clip's last
        // moment, 0.5 s, so it must still fire although the exit transition leaves the state at
        // that same point.
        var attack = new AnimationClip("attack", 0.5f, loop: false,
            tracks: [new AnimationTrack("Hitbox", "active", AnimationCurve.Steps((0f, 0f), (0.1f, 1f), (0.3f, 0f)))],
            events: [new AnimationEvent(0.2f, "Anim_PlaySE", "seSwing"), new AnimationEvent(0.5f, "Anim_EndAnimation")]);
        var walk = new AnimationClip("walk", 0.8f, loop: true);
        return new AnimatorController("actor")
            .AddParameter("Attack", AnimatorParameterType.Trigger)
            .AddParameter("Speed", AnimatorParameterType.Float)
            .AddParameter("IsDead", AnimatorParameterType.Bool)
            .AddState(new AnimatorState("Idle", idle), isDefault: true)
            .AddState(new AnimatorState("Walk", walk))
            .AddState(new AnimatorState("Attack", attack))
            .AddState(new AnimatorState("Dead", null))
            .AddTransition(new AnimatorTransition(null, "Dead", [new AnimatorCondition("IsDead", ConditionMode.If)]))
            .AddTransition(new AnimatorTransition("Idle", "Attack", [new AnimatorCondition("Attack", ConditionMode.If)]))
            .AddTransition(new AnimatorTransition("Idle", "Walk", [new AnimatorCondition("Speed", ConditionMode.Greater, 0.1f)]))
            .AddTransition(new AnimatorTransition("Walk", "Idle", [new AnimatorCondition("Speed", ConditionMode.Less, 0.1f)]))
            .AddTransition(new AnimatorTransition("Attack", "Idle", [], ExitTime: 1f));
    }

    private (Animator Animator, EventSink Sink, SceneObject Hitbox) Actor()
    {
        var o = new SceneObject("actor");
        // The name has to equal the track's target "Hitbox", and the object has to be a child of
        // the actor, for the curves to reach it.
        var hitbox = new SceneObject("Hitbox", o.Transform);
        var sink = o.AddComponent<EventSink>();
        var animator = o.AddComponent<Animator>();
        animator.Controller = Controller();
        return (animator, sink, hitbox);
    }

    [Fact]
    public void A_trigger_starts_the_attack_its_tracks_switch_the_hitbox_and_its_events_fire_once()
    {
        var (animator, sink, hitbox) = Actor();
        _t.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(hitbox.ActiveSelf);

        animator.SetTrigger("Attack");
        _t.Step();
        Assert.Equal("Attack", animator.CurrentStateName);
        // Taking the transition uses the trigger up; otherwise the attack would start again on
        // returning to Idle.
        Assert.False(animator.GetBool("Attack"));

        // Six steps reach 0.1 s, where the curve turns the hitbox on. Thirteen more make 19 steps,
        // about 0.317 s, past both the swing event at 0.2 s and the switch-off at 0.3 s. The last
        // eleven make 30 steps, 0.5 s, where the end event fires and the exit time of 1 (the whole
        // clip) leads back to Idle.
        _t.Step(6);
        Assert.True(hitbox.ActiveSelf);
        _t.Step(13);
        Assert.False(hitbox.ActiveSelf);
        Assert.Equal(["se:seSwing"], sink.Calls);
        Assert.Equal("Attack", animator.CurrentStateName);
        _t.Step(11);
        Assert.Equal(["se:seSwing", "end"], sink.Calls);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Float_conditions_switch_back_and_forth_and_any_state_transitions_win()
    {
        var (animator, _, _) = Actor();
        animator.SetFloat("Speed", 1f);
        _t.Step();
        Assert.Equal("Walk", animator.CurrentStateName);
        animator.SetFloat("Speed", 0f);
        _t.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        // Both Dead and Attack are open from Idle in this frame, so the step shows which one wins.
        animator.SetBool("IsDead", true);
        animator.SetTrigger("Attack");
        _t.Step();
        Assert.Equal("Dead", animator.CurrentStateName);
        _t.Step(5);
        Assert.Equal("Dead", animator.CurrentStateName);
    }

    [Fact]
    public void Looping_events_fire_every_lap_even_when_a_frame_skips_over_them_and_game_time_freezes()
    {
        var (animator, sink, _) = Actor();
        _t.Step(120);
        Assert.Equal(2, sink.Calls.Count(c => c == "step1"));

        // At 0.3 s a frame, ten frames cover 3 s and three laps. The event times 0.5 and 2.5 fall
        // between frames (0.3 to 0.6, 2.4 to 2.7), so events must be found by the span crossed,
        // not by an exact time.
        using var slow = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.3 });
        slow.World.Scenes.Register("S", _ => { });
        slow.Start("S");
        var o = new SceneObject("slow");
        var s = o.AddComponent<EventSink>();
        o.AddComponent<Animator>().Controller = Controller();
        slow.Step(10);
        Assert.Equal(3, s.Calls.Count(c => c == "step1"));

        _t.World.Time.TimeScale = 0f;
        var before = sink.Calls.Count;
        _t.Step(120);
        Assert.Equal(before, sink.Calls.Count);
        // Unscaled time goes on at time scale zero, so 60 steps make one more lap and one more
        // event.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        _t.Step(60);
        Assert.Equal(before + 1, sink.Calls.Count);
    }

    [Fact]
    public void Controllers_reject_unknown_states_and_parameters()
    {
        var c = new AnimatorController("bad").AddParameter("A", AnimatorParameterType.Bool).AddState(new AnimatorState("S", null));
        Assert.Throws<ArgumentException>(() => c.AddTransition(new AnimatorTransition("S", "Nowhere", [])));
        Assert.Throws<ArgumentException>(() => c.AddTransition(new AnimatorTransition("S", "S", [new AnimatorCondition("B", ConditionMode.If)])));
        // A parameter name can be used once, even when the second use has another type.
        Assert.Throws<ArgumentException>(() => c.AddParameter("A", AnimatorParameterType.Int));
    }
}

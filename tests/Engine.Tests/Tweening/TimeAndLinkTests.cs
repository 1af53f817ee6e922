/*
 * Checks what drives or stops a tween from outside: the game's time scale, the state of a linked
 * object and the destruction of its target. The host runs 60 frames a second, so 30 steps take a 1
 * s linear tween to 0.5 and one more frame adds about 0.0167. Tweens follow scaled game time
 * unless they are set to be independent of it. A link reacts to its object being disabled, enabled
 * or destroyed as its LinkBehaviour says, and the effect shows after the next step.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TimeAndLinkTests : TweenTestBase
{
    private readonly FloatBox _box = new();

    public TimeAndLinkTests()
        : base(1.0 / 60.0)
    {
    }

    [Fact]
    public void At_time_scale_zero_game_time_tweens_freeze_while_real_time_ones_complete()
    {
        var real = new FloatBox();
        var gameStarted = false;
        var realCompleted = false;
        var game = Linear(_box, 1f, 2f).OnStart(() => gameStarted = true);
        Linear(real, 1f, 2f).SetUpdate(isIndependentUpdate: true).OnComplete(() => realCompleted = true);
        Host.World.Time.TimeScale = 0f;

        Host.Step(600);

        Assert.True(realCompleted);
        Assert.Equal(1f, real.Value);
        Assert.False(gameStarted);
        Assert.Equal(0f, _box.Value);
        // Frozen is not paused: the tween still counts as playing, though its OnStart has not
        // fired.
        Assert.True(game.IsPlaying);

        Host.World.Time.TimeScale = 0.5f;
        // 120 frames at half speed give 1 s of game time, half of the 2 s tween.
        Host.Step(120);
        Assert.Equal(0.5f, _box.Value, 1e-3f);
    }

    [Fact]
    public void A_delayed_call_on_game_time_waits_for_the_game()
    {
        var calls = 0;
        Manager.DelayedCall(0.5f, () => calls++, ignoreTimeScale: false);
        Host.World.Time.TimeScale = 0f;
        Host.Step(600);
        Assert.Equal(0, calls);

        Host.World.Time.TimeScale = 1f;
        // Thirty frames are exactly the 0.5 s delay, so none of the frozen time may have counted,
        // nor may the call come a frame late.
        Host.Step(30);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_linked_tween_is_killed_when_its_object_is_destroyed()
    {
        var obj = new SceneObject("Linked");
        var kills = 0;
        var tween = Linear(_box, 1f, 1f).SetLink(obj).OnKill(() => kills++);
        Host.Step(30);

        SceneObject.Destroy(obj);
        Host.Step(30);

        Assert.False(tween.IsActive);
        Assert.Equal(1, kills);
        Assert.Equal(31f / 60f, _box.Value, 1e-3f); // the destroy itself happens at the end of the next frame
    }

    // Linear 0→1 over 1 s; the object is disabled at 0.5 s for one frame, then enabled for one frame.
    [Theory]
    [InlineData(LinkBehaviour.PauseOnDisable, true, 0.5f, 0.5f, false)]
    [InlineData(LinkBehaviour.PauseOnDisablePlayOnEnable, true, 0.5f, 0.5167f, true)]
    [InlineData(LinkBehaviour.PauseOnDisableRestartOnEnable, true, 0.5f, 0.0167f, true)]
    [InlineData(LinkBehaviour.PlayOnEnable, true, 0.5167f, 0.5333f, true)]
    [InlineData(LinkBehaviour.RestartOnEnable, true, 0.5167f, 0.0167f, true)]
    [InlineData(LinkBehaviour.KillOnDisable, false, 0.5f, 0.5f, false)]
    [InlineData(LinkBehaviour.KillOnDestroy, true, 0.5167f, 0.5333f, true)]
    [InlineData(LinkBehaviour.CompleteOnDisable, false, 1f, 1f, false)]
    [InlineData(LinkBehaviour.CompleteAndKillOnDisable, false, 1f, 1f, false)]
    [InlineData(LinkBehaviour.RewindOnDisable, true, 0f, 0f, false)]
    [InlineData(LinkBehaviour.RewindAndKillOnDisable, false, 0f, 0f, false)]
    public void Link_behaviours_follow_the_object_being_disabled_and_enabled(
        LinkBehaviour behaviour, bool aliveAfterDisable, float afterDisable, float afterEnable, bool playingAfterEnable)
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent.Transform);
        var tween = Linear(_box, 1f, 1f).SetLink(child, behaviour);
        Host.Step(30);

        // A tween that ignores the disabling moves on to 31/60 = 0.5167 here and 32/60 = 0.5333
        // after the next step, while a paused one stays at 0.5. Restarting on enable leaves one
        // frame played, 1/60 = 0.0167. Rewinding goes to 0 and does not resume on enable.
        parent.SetActive(false); // inactive in the hierarchy through its parent
        Host.Step();
        Assert.Equal(aliveAfterDisable, tween.IsActive);
        Assert.Equal(afterDisable, _box.Value, 1e-3f);

        parent.SetActive(true);
        Host.Step();
        Assert.Equal(afterEnable, _box.Value, 1e-3f);
        Assert.Equal(playingAfterEnable, tween.IsPlaying);
    }

    [Fact]
    public void A_tween_whose_target_object_is_destroyed_stops_quietly()
    {
        var obj = new SceneObject("Mover");
        var kills = 0;
        // No link is set here, so the tween has to notice by itself that its target is gone.
        var move = obj.Transform.DOMove(new Vector3(10f, 0f, 0f), 1f).OnKill(() => kills++);
        var inSequence = Manager.Sequence().Append(obj.Transform.DOScale(3f, 1f)).Append(Linear(_box, 1f, 1f));
        Host.Step(10);

        SceneObject.DestroyImmediate(obj);
        // With the ten frames before, this makes 130, enough for the 120 frames of the two-part
        // sequence to finish.
        Host.Step(120);

        Assert.False(move.IsActive);
        Assert.Equal(1, kills);
        // The lost target must not show up as an exception recorded by the host.
        Assert.Empty(Host.Exceptions);
        Assert.Equal(1f, _box.Value); // the rest of the sequence still plays
        Assert.False(inSequence.IsActive);
    }
}

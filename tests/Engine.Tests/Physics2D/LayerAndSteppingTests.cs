/*
 * Checks which layer pairs may touch, how layers get their names, and how frame time is turned
 * into fixed physics steps. Tests build overlapping boxes through PhysicsScene, advance whole
 * frames, then read the contact journal or the step counters. The shared scene runs at 1/60 s per
 * frame; tests that need another frame length create and dispose their own.
 */
using System.Numerics;
using Engine.Physics2D;
using P = Engine.Physics2D.Physics2D;

namespace Engine.Tests.Physics2D;

public sealed class LayerAndSteppingTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void The_layer_matrix_filters_contacts_and_turning_a_pair_off_ends_its_contacts()
    {
        // The three boxes overlap from the start, so only layers and bodies decide who touches.
        // Layers are set before the first step. Ally and player sit on 9 and 10, a pair still
        // allowed, but neither has a body, so they raise nothing between them.
        var bullet = _s.Box("bullet", Vector2.Zero, new Vector2(0.2f, 0.2f), trigger: true, body: RigidbodyType2D.Kinematic);
        bullet.SceneObject.Layer = 9;
        var ally = _s.Box("ally", Vector2.Zero, Vector2.One, trigger: true);
        ally.SceneObject.Layer = 9;
        var player = _s.Box("player", Vector2.Zero, Vector2.One, trigger: true);
        player.SceneObject.Layer = 10;
        P.SetLayerCollision(9, 9, false);
        Assert.True(P.GetIgnoreLayerCollision(9, 9));
        Assert.False(P.GetIgnoreLayerCollision(9, 10));

        _s.Step();
        Assert.Equal(["bullet.TriggerEnter:player", "player.TriggerEnter:bullet"], _s.Take());

        // The pair is given as (10, 9) and read back as (9, 10), which shows that the order of the
        // two layers does not matter. Two steps are run to prove that the exit is reported once
        // and not repeated.
        P.IgnoreLayerCollision(10, 9);
        Assert.True(P.GetIgnoreLayerCollision(9, 10));
        _s.Step(2);
        Assert.Equal(["bullet.TriggerExit:player", "player.TriggerExit:bullet"], _s.Take());
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void Layers_outside_0_to_31_are_refused(int a, int b)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => P.SetLayerCollision(a, b, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => P.GetIgnoreLayerCollision(a, b));
    }

    [Fact]
    public void Layers_are_named_per_world_and_masks_are_built_from_names()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(-1, LayerMask.NameToLayer("PlayerCollision"));
        _s.Physics.LayerNames[8] = "PlayerCollision";
        _s.Physics.LayerNames[9] = "EnemyCollision";

        Assert.Equal(8, LayerMask.NameToLayer("PlayerCollision"));
        Assert.Equal("EnemyCollision", LayerMask.LayerToName(9));
        // Bit n stands for layer n, so layers 8 and 9 give 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("PlayerCollision", "EnemyCollision"));
        // An unknown name throws here, whereas NameToLayer answers -1 for it.
        Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Nope"));
        // Slot 8 already holds this name, and a name may belong to one slot only.
        Assert.Throws<ArgumentException>(() => _s.Physics.LayerNames[10] = "PlayerCollision");
        Assert.Throws<ArgumentOutOfRangeException>(() => _s.Physics.LayerNames[32] = "Far");

        // Renaming a layer to itself is fine; clearing frees the name.
        _s.Physics.LayerNames[8] = "PlayerCollision";
        _s.Physics.LayerNames[8] = null;
        Assert.Equal(-1, LayerMask.NameToLayer("PlayerCollision"));
    }

    [Fact]
    public void Time_scale_zero_runs_no_steps_and_raises_no_events()
    {
        var body = _s.Box("body", Vector2.Zero, Vector2.One, trigger: true, body: RigidbodyType2D.Kinematic);
        body.AttachedRigidbody!.Velocity = new Vector2(1f, 0f);
        _s.Step();
        var steps = _s.Physics.StepCount;
        _s.Host.World.Time.TimeScale = 0f;
        // Added while time stands still, on top of the moving body, so the overlap exists for 30
        // frames without being reported.
        _s.Box("zone", Vector2.Zero, Vector2.One, trigger: true);
        _s.Step(30);

        Assert.Equal(steps, _s.Physics.StepCount);
        Assert.Empty(_s.Journal);
        // One step at 1 unit per second was run before the pause.
        Assert.Equal(1f / 60f, body.Transform.Position.X, 5);

        _s.Host.World.Time.TimeScale = 1f;
        _s.Step();
        // The enter event held back by the pause arrives with the first step after it.
        Assert.Equal(["body.TriggerEnter:zone", "zone.TriggerEnter:body"], _s.Take());
    }

    /// <summary>
    /// Expected steps are frames × frame seconds × time scale × 60. For example, 30 frames of 1/30
    /// s make one second and so 60 steps, while 60 frames of 1/60 s at half speed make 30.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, 1f, 60, 60)]
    [InlineData(1.0 / 30.0, 1f, 30, 60)]
    [InlineData(1.0 / 120.0, 1f, 120, 60)]
    [InlineData(1.0 / 60.0, 0.5f, 60, 30)]
    public void Fixed_steps_follow_game_time_at_any_frame_rate(double frameSeconds, float timeScale, int frames, int expectedSteps)
    {
        using var s = new PhysicsScene(frameSeconds);
        var body = s.Box("body", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic).AttachedRigidbody!;
        body.Velocity = new Vector2(1f, 0f);
        s.Host.World.Time.TimeScale = timeScale;
        s.Step(frames);

        Assert.Equal(expectedSteps, s.Physics.StepCount);
        Assert.Equal(expectedSteps / 60f, body.Position.X, 4);
    }

    [Fact]
    public void A_late_frame_catches_up_at_most_the_cap_and_drops_the_rest()
    {
        using var s = new PhysicsScene(0.2);
        s.Physics.MaxStepsPerFrame = 5;
        var body = s.Box("body", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic).AttachedRigidbody!;
        body.Velocity = new Vector2(6f, 0f);
        s.Step();

        // 0.2 s is 12 steps' worth: 5 run, 7 are dropped rather than owed to later frames.
        Assert.Equal(5, s.Physics.StepCount);
        Assert.Equal(7, s.Physics.DroppedSteps);
        // Five steps at 6 units per second move it 5 × 6 / 60 = 0.5.
        Assert.Equal(0.5f, body.Position.X, 4);
        s.Step();
        // Exactly five more steps: the second frame also hits the cap.
        Assert.Equal(10, s.Physics.StepCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Physics.MaxStepsPerFrame = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Physics.FixedDeltaTime = 0f);
    }

    [Fact]
    public void A_physics_step_started_from_a_contact_callback_is_refused()
    {
        var a = _s.Box("a", Vector2.Zero, Vector2.One, trigger: true, body: RigidbodyType2D.Kinematic);
        _s.Box("b", Vector2.Zero, Vector2.One, trigger: true);
        Exception? error = null;
        // The exception is caught inside the callback and kept, so the outer step can finish and
        // the type is checked afterwards.
        a.TriggerEntered += _ => error = Record.Exception(() => _s.Physics.Step());
        _s.Step();
        Assert.IsType<InvalidOperationException>(error);
    }
}

/*
 * Checks the particle system by running it inside a headless host and reading back its living
 * particles and the quads it puts in the draw list. The constructor starts a host on an empty
 * scene, and Make builds an emitter in that host's world with its settings in place before it
 * wakes. Tests then advance frames, 60 to the simulated second, and compare counts, positions,
 * colours or allocated bytes with values worked out from rate, lifetime and duration. Dispose ends
 * the host after the test.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Rendering;

namespace Engine.Tests.Effects;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ParticleSystemTests()
    {
        _host.World.Scenes.Register("Empty", _ => { });
        _host.Start("Empty");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object is switched off before the component is added, so configure runs before the
    /// system wakes and a burst at time 0 already sees the final settings. The rate is zeroed
    /// first, which leaves a test with only the emission it asks for.
    /// </summary>
    private ParticleSystem Make(Action<ParticleSystem>? configure = null, bool screen = true)
    {
        var o = new SceneObject(_host.World, "Particles");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.ScreenSpace = screen;
        ps.RateOverTime = 0f;
        configure?.Invoke(ps);
        o.SetActive(true);
        return ps;
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_does_not()
    {
        static void Setup(ParticleSystem p, uint seed)
        {
            p.Seed = seed;
            p.RateOverTime = 30f;
            p.StartSpeed = new ParticleRange(50f, 200f);
            p.StartLifetime = new ParticleRange(0.5f, 2f);
            p.StartSize = new ParticleRange(4f, 12f);
            p.Gravity = new Vector2(0f, -100f);
        }

        var a = Make(p => Setup(p, 7));
        var b = Make(p => Setup(p, 7));
        var c = Make(p => Setup(p, 8));
        // 90 frames are 1.5 seconds, so about 45 particles are emitted at 30 per second. Lifetimes
        // from 0.5 to 2 seconds mean some have died by then, which brings removal into the
        // comparison as well.
        _host.Step(90);

        Assert.True(a.ParticleCount > 20);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        Assert.NotEqual(a.Particles.ToArray(), c.Particles.ToArray());
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_the_pool_caps_the_living_particles()
    {
        var ps = Make(p =>
        {
            p.Duration = 0.5f;
            p.Bursts = [new ParticleBurst(0f, 4), new ParticleBurst(0.25f, 3)];
            p.StartLifetime = ParticleRange.Constant(10f);
            p.MaxParticles = 12;
        });
        // The burst at time 0 fires while Make activates the object, before a frame has been
        // stepped.
        Assert.Equal(4, ps.ParticleCount);
        // At 0.3 s the burst at 0.25 s has added 3 to the first 4. At 0.55 s the second cycle,
        // begun at 0.5 s, has added another 4, giving 11. The next 3 would make 14, so the pool
        // stops the count at 12. The 10 second lifetime keeps deaths out of these sums.
        _host.StepSeconds(0.3);
        Assert.Equal(7, ps.ParticleCount);
        _host.StepSeconds(0.25);
        Assert.Equal(11, ps.ParticleCount);
        _host.StepSeconds(2);
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void A_one_shot_stops_emitting_after_its_duration_and_particles_die_at_their_lifetime()
    {
        var ps = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.RateOverTime = 20f;
            p.StartLifetime = ParticleRange.Constant(0.25f);
        });
        // 20 per second for 0.2 s gives about 4 particles, none yet 0.25 s old.
        _host.StepSeconds(0.2);
        Assert.True(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 3, 5);
        // At 0.6 s emission has ended at 0.5 s, but particles born after 0.35 s still live, so the
        // system is alive without playing. The last one dies by about 0.75 s, before the final
        // check at 0.9 s.
        _host.StepSeconds(0.4);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        _host.StepSeconds(0.3);
        Assert.False(ps.IsAlive);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Switching_emission_off_keeps_living_particles_while_stop_and_clear_end_them()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 60f;
            p.StartLifetime = ParticleRange.Constant(5f);
        });
        _host.StepSeconds(0.5);
        var count = ps.ParticleCount;
        // 60 per second for half a second is about 30. The 5 second lifetime outlasts the
        // following waits, so a changed count could only come from emission or clearing.
        Assert.InRange(count, 28, 31);

        ps.EmissionEnabled = false;
        _host.StepSeconds(0.5);
        Assert.Equal(count, ps.ParticleCount);

        // Emission is switched on again before Stop, so that the unchanged count afterwards is due
        // to Stop alone.
        ps.EmissionEnabled = true;
        ps.Stop();
        _host.StepSeconds(0.5);
        Assert.Equal(count, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        _host.StepSeconds(0.5);
        Assert.True(ps.ParticleCount > 20);
        // Deactivating the object drops its particles at once, without a frame in between.
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Colour_and_size_change_over_lifetime_in_the_drawn_quads()
    {
        var ps = Make(p =>
        {
            p.Bursts = [new ParticleBurst(0f, 1)];
            p.Looping = false;
            p.StartSpeed = ParticleRange.Constant(0f);
            p.StartLifetime = ParticleRange.Constant(1f);
            p.StartSize = ParticleRange.Constant(20f);
            p.StartColorA = p.StartColorB = new Color(1f, 0.5f, 0.25f);
            p.ColorOverLifetimeStart = Color.White;
            p.ColorOverLifetimeEnd = Color.Clear;
            p.SizeOverLifetimeStart = 1f;
            p.SizeOverLifetimeEnd = 0f;
        });
        ps.Transform.Position = new Vector3(300f, 200f, 0f);
        _host.StepSeconds(0.5);

        var item = Assert.Single(_host.World.Drawing.DrawList.ItemsFrom(ps));
        Assert.Equal(DrawSpace.Screen, item.Space);
        // The age is read from the particle instead of being assumed to be 0.5, so the expected
        // values do not depend on which frame it was born in. Width is 20 * (1 - t), and the start
        // colour is multiplied by the fade: green is 0.5 * (1 - t).
        var t = ps.Particles[0].NormalizedAge;
        Assert.Equal(20f * (1f - t), item.Bounds.Width, 3);
        Assert.Equal(new Vector2(300f, 200f), item.Bounds.Center);
        var v = _host.World.Drawing.DrawList.VerticesOf(item)[0];
        Assert.Equal(1f - t, v.Color.A, 3);
        Assert.Equal(0.5f * (1f - t), v.Color.G, 3);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 3f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void Local_particles_follow_the_emitter_and_world_particles_stay_behind(ParticleSimulationSpace space, float expectedX)
    {
        var camera = new SceneObject(_host.World, "Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
        var ps = Make(p =>
        {
            p.SimulationSpace = space;
            p.Bursts = [new ParticleBurst(0f, 1)];
            p.Looping = false;
            p.StartSpeed = ParticleRange.Constant(0f);
            p.StartLifetime = ParticleRange.Constant(5f);
            p.StartSize = ParticleRange.Constant(0.5f);
        }, screen: false);
        _host.Step();
        // The particle was born at the origin, so moving the emitter afterwards separates the two
        // spaces. One world unit is 100 pixels and the view centre is at x = 640: a local particle
        // lands at 940, a world one stays at 640, and a size of 0.5 is 50 pixels wide.
        ps.Transform.Position = new Vector3(3f, 0f, 0f);
        _host.Step();

        var item = Assert.Single(_host.World.Drawing.DrawList.ItemsFrom(ps));
        Assert.Equal(DrawSpace.World, item.Space);
        Assert.Equal(640f + expectedX * 100f, item.Bounds.Center.X, 2);
        Assert.Equal(50f, item.Bounds.Width, 2);
    }

    [Fact]
    public void Steady_emission_and_drawing_allocate_nothing()
    {
        Make(p =>
        {
            p.RateOverTime = 120f;
            p.MaxParticles = 100;
            p.StartLifetime = new ParticleRange(0.2f, 1f);
            p.Bursts = [new ParticleBurst(0.1f, 10)];
            p.Gravity = new Vector2(0f, -50f);
            p.Drag = 0.5f;
        });
        // The first 120 frames let pools and buffers grow and code be compiled, so that the second
        // 120 measure only the steady state. The counter covers just the calling thread.
        _host.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Distance_emission_spreads_particles_evenly_along_the_path_the_emitter_moved()
    {
        var ps = Make(p =>
        {
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.RateOverDistance = 0.1f;
            p.StartSpeed = ParticleRange.Constant(0f);
            p.StartLifetime = ParticleRange.Constant(5f);
        });
        // 100 units at 0.1 particles per unit give 10 particles, spaced at 10, 20 and so on up to
        // 100 instead of bunched at the end position.
        ps.Transform.Position = new Vector3(100f, 0f, 0f);
        _host.Step();
        Assert.Equal(10, ps.ParticleCount);
        var xs = ps.Particles.ToArray().Select(p => p.Position.X).Order().ToArray();
        Assert.Equal(10f, xs[0], 3);
        Assert.Equal(100f, xs[^1], 3);

        // Distance covered while emission is off must not be caught up later: the 200 units moved
        // here would otherwise add 20 particles.
        ps.EmissionEnabled = false;
        ps.Transform.Position = new Vector3(300f, 0f, 0f);
        _host.Step();
        ps.EmissionEnabled = true;
        _host.Step();
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void A_copy_keeps_its_settings_and_space_but_starts_empty()
    {
        var original = Make(p =>
        {
            p.RateOverTime = 60f;
            p.Bursts = [new ParticleBurst(0f, 3)];
            p.StartLifetime = ParticleRange.Constant(5f);
        });
        _host.StepSeconds(0.5);
        // With PlayOnAwake left on, the copy would fire its burst of 3 on waking and could not be
        // seen to start empty.
        original.PlayOnAwake = false;

        var copy = SceneObject.Instantiate(original);
        Assert.True(copy.ScreenSpace);
        Assert.Equal(60f, copy.RateOverTime);
        Assert.Equal([new ParticleBurst(0f, 3)], copy.Bursts);
        Assert.Equal(0, copy.ParticleCount);
        Assert.NotEqual(0, original.ParticleCount);
    }

    [Fact]
    public void A_negative_pool_size_is_refused_with_a_clear_error()
    {
        var o = new SceneObject(_host.World, "Bad");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.MaxParticles = -1;
        // PlayOnAwake is off so that activation does not start the system, and the explicit Play
        // call is where the bad size is refused.
        ps.PlayOnAwake = false;
        o.SetActive(true);
        var e = Assert.Throws<InvalidOperationException>(ps.Play);
        Assert.Contains("MaxParticles", e.Message);
    }
}

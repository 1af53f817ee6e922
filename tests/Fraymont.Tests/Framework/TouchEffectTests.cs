/*
 * Checks the effects drawn over the UI for pointer input: a burst for a tap and a trail for a
 * drag. The tests move and press the host's pointer, step frames, then read the controllers held
 * by the overlay manager. Bursts live in a ring of five slots that start out null and are filled,
 * then reused, in turn. A trail starts on movement and not on the press, and it emits until
 * release or until it is switched off. Both effects deactivate their objects once their particles
 * have had time to fade.
 */
using System.Numerics;
using Engine.Rendering;
using Quorin;
using Quorin.UI;

namespace Fraymont.Tests.Framework;

public sealed class TouchEffectTests : IDisposable
{
    private readonly ShellFixture _shell = new("SampleTop");

    public TouchEffectTests() => _shell.Host.Step(60);

    public void Dispose() => _shell.Dispose();

    private static TapEffectController Tap => (TapEffectController)OverlayViewManager.Instance!._tapEffectController!;

    private static TrailEffectController Trail => (TrailEffectController)OverlayViewManager.Instance!._trailEffectController!;

    private void TapAt(Vector2 p)
    {
        _shell.Host.Click(p);
        _shell.Host.Step(3);
    }

    [Fact]
    public void A_tap_shows_a_sparkle_burst_over_the_ui_that_hides_itself_after_its_duration()
    {
        TapAt(new Vector2(120f, 60f));
        // Slots not used so far are null, so exactly one filled slot means that one tap made one
        // burst.
        var effect = Assert.Single(Tap.TapEffects, e => e is not null)!;
        Assert.True(effect.SceneObject.ActiveInHierarchy);
        Assert.Equal(new Vector2(120f, 60f), new Vector2(effect.Transform.Position.X, effect.Transform.Position.Y));
        var items = _shell.World.Drawing.DrawList.ItemsFrom(effect.Particle!);
        var item = Assert.Single(items);
        Assert.Equal(DrawSpace.Screen, item.Space);
        Assert.True(item.Bounds.Contains(new Vector2(120f, 60f)));
        // The final item of the draw list must be the burst, which is what puts it over the rest
        // of the UI.
        var last = _shell.World.Drawing.DrawList.Items[^1];
        Assert.Same(effect.Particle, last.Source);

        // A little over the burst's duration. The object is switched off but not destroyed, so its
        // slot can be used again.
        _shell.Host.StepSeconds(1.1);
        Assert.False(effect.SceneObject.ActiveSelf);
        Assert.Empty(_shell.World.Drawing.DrawList.ItemsFrom(effect.Particle!));
    }

    [Fact]
    public void Six_quick_taps_reuse_the_first_burst_for_the_sixth()
    {
        for (var i = 0; i < 5; i++)
        {
            TapAt(new Vector2(80f + i * 40f, 60f));
        }

        // A copy of the five bursts, needed to compare identities after the sixth tap. The index
        // has wrapped from 4 to 0 by now.
        var ring = Tap.TapEffects.ToArray();
        Assert.All(ring, e => Assert.NotNull(e));
        Assert.Equal(5, ring.Distinct().Count());
        Assert.Equal(0, Tap.CurrentIndex);

        TapAt(new Vector2(300f, 80f));
        Assert.Same(ring[0], Tap.TapEffects[0]);
        // The reused burst must move to the new point and play again, and not stay where the first
        // tap at (80, 60) left it.
        Assert.Equal(new Vector3(300f, 80f, 0f), ring[0]!.Transform.Position);
        Assert.True(ring[0]!.IsPlaying);
        Assert.Equal(1, Tap.CurrentIndex);
        var all = new List<TapEffect>();
        // Inactive objects are included, so a sixth burst that was created and then hidden would
        // be counted too.
        _shell.World.Find.AllByType(all, includeInactive: true);
        Assert.Equal(5, all.Count(e => e.Transform.Parent == Tap._effectRoot!.Transform));
    }

    /// <summary>
    /// The points lie outside a 1280 × 720 area: 40 left of it, 40 right of it and 20 past its
    /// height.
    /// </summary>
    [Theory]
    [InlineData(-40f, 360f)]
    [InlineData(1320f, 200f)]
    [InlineData(640f, 740f)]
    public void A_tap_on_the_letterbox_bar_outside_the_reference_area_makes_no_burst(float x, float y)
    {
        TapAt(new Vector2(x, y));
        Assert.All(Tap.TapEffects, e => Assert.Null(e));
        Assert.Equal(0, Tap.CurrentIndex);

        // Just inside the corner. The burst lands in slot 0, which shows that the rejected tap
        // used up no slot.
        TapAt(new Vector2(2f, 2f));
        Assert.NotNull(Tap.TapEffects[0]);
    }

    [Fact]
    public void Taps_make_no_burst_while_the_overlay_switches_them_off()
    {
        // While the switch is off a tap must not take a slot either. The same tap fills slot 0
        // once it is on again.
        OverlayViewManager.Instance!.SetTapEffectEnabled(false);
        TapAt(new Vector2(120f, 60f));
        Assert.All(Tap.TapEffects, e => Assert.Null(e));

        OverlayViewManager.Instance.SetTapEffectEnabled(true);
        TapAt(new Vector2(120f, 60f));
        Assert.NotNull(Tap.TapEffects[0]);
    }

    [Fact]
    public void A_drag_leaves_a_trail_that_lingers_and_fades_after_release()
    {
        var input = _shell.Host.Input;
        input.MovePointer(new Vector2(100f, 60f));
        input.PointerDown();
        _shell.Host.Step(2);
        // Moves 20 units per frame, from x = 100 to 300, so that particles are born at many points
        // and not at the two ends alone.
        for (var i = 1; i <= 10; i++)
        {
            input.MovePointer(new Vector2(100f + i * 20f, 60f));
            _shell.Host.Step();
        }

        var trail = Trail.TrailEffects[0]!;
        Assert.True(Trail.IsTrailEnabled(0));
        Assert.True(trail.IsEmitting);
        Assert.True(trail.Particle!.ParticleCount > 10);
        var xs = trail.Particle.Particles.ToArray().Select(p => p.Position.X).ToArray();
        // Bounds well inside the stroke from 100 to 300 leave room for particles that drift or
        // have not yet been born at the ends.
        Assert.True(xs.Min() < 150f && xs.Max() > 250f, "the particles should spread along the stroke");

        input.PointerUp();
        _shell.Host.Step();
        Assert.False(Trail.IsTrailEnabled(0));
        Assert.False(trail.IsEmitting);
        // Emission stops with the release, but the object stays active so that the particles
        // already out can fade. It is off after 1.1 s.
        Assert.True(trail.SceneObject.ActiveSelf);
        _shell.Host.StepSeconds(1.1);
        Assert.False(trail.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_press_without_movement_makes_no_trail()
    {
        var input = _shell.Host.Input;
        input.MovePointer(new Vector2(100f, 60f));
        input.PointerDown();
        _shell.Host.Step(30);

        Assert.False(Trail.IsTrailEnabled(0));
        var trail = Trail.TrailEffects[0];
        // The controller may or may not have created the effect object on the press, and both are
        // accepted as long as nothing was emitted.
        Assert.True(trail is null || trail.Particle!.ParticleCount == 0);
        input.PointerUp();
        _shell.Host.Step();
    }

    [Fact]
    public void Switching_the_trail_off_mid_drag_stops_it_at_once_and_it_waits_for_movement_to_restart()
    {
        var input = _shell.Host.Input;
        input.MovePointer(new Vector2(100f, 60f));
        input.PointerDown();
        _shell.Host.Step();
        input.MovePointer(new Vector2(160f, 60f));
        _shell.Host.Step(2);
        var trail = Trail.TrailEffects[0]!;
        Assert.True(trail.IsEmitting);

        OverlayViewManager.Instance!.SetTrailEffectEnabled(false);
        Assert.False(trail.IsEmitting);
        Assert.False(Trail.IsTrailEnabled(0));
        // Particles already out may die in the next frame, so the later check allows a lower count
        // but no higher one.
        var count = trail.Particle!.ParticleCount;
        input.MovePointer(new Vector2(220f, 60f));
        _shell.Host.Step();
        Assert.True(trail.Particle.ParticleCount <= count, "no new particles while switched off");

        OverlayViewManager.Instance.SetTrailEffectEnabled(true);
        // The pointer is still down and still moved while the trail was off. Ten frames without
        // movement must not restart it.
        _shell.Host.Step(10);
        Assert.False(Trail.IsTrailEnabled(0));
        Assert.False(trail.IsEmitting);

        // The first movement after switching on, from 220 to 240, starts the trail again within
        // the same press.
        input.MovePointer(new Vector2(240f, 60f));
        _shell.Host.Step();
        Assert.True(Trail.IsTrailEnabled(0));
        Assert.True(trail.IsEmitting);
        input.PointerUp();
        _shell.Host.Step();
    }
}

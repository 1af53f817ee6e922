/*
 * Sets up a given particle system as one of two touch decorations. TapBurst and Trail each run
 * Common first for the settings they share, then write their own emission, motion, size, colour
 * and seed. No state is kept between calls, and a property that neither step assigns stays as it
 * was on the particle system.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Rendering;

namespace Quorin;

/// <summary>The look of the touch decorations: a quick sparkly burst for a tap and a soft glowing trail for a drag.</summary>
public static class TouchEffectLook
{
    /// <summary>Above every canvas the upper views use.</summary>
    public const int OVERLAY_SORTING_ORDER = 30000;

    public static void TapBurst(ParticleSystem p, Texture sparkle)
    {
        Common(p, sparkle);
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = 0.1f;
        // The continuous rate is zero, so the particles come from the one burst of 12 below, which
        // fits under the cap of 16.
        p.RateOverTime = 0f;
        p.MaxParticles = 16;
        p.Bursts = [new ParticleBurst(0f, 12)];
        p.StartLifetime = new ParticleRange(0.3f, 0.55f);
        p.StartSpeed = new ParticleRange(140f, 360f);
        p.Drag = 4.5f;
        p.Gravity = new Vector2(0f, -220f);
        p.StartSize = new ParticleRange(12f, 30f);
        p.SizeOverLifetimeStart = 1f;
        p.SizeOverLifetimeEnd = 0.15f;
        p.StartRotation = new ParticleRange(0f, 90f);
        p.AngularVelocity = new ParticleRange(-240f, 240f);
        p.StartColorA = new Color(1f, 0.95f, 0.7f);
        p.StartColorB = new Color(0.6f, 0.9f, 1f);
        p.ColorOverLifetimeStart = Color.White;
        p.ColorOverLifetimeEnd = new Color(1f, 0.6f, 0.9f, 0f);
        p.ShapeRadius = 6f;
        // TapEffectController adds slot index * 7919 to the seed of each burst it creates, so slot
        // 2 is shifted by 15838.
        p.Seed = 0x7A9u;
    }

    public static void Trail(ParticleSystem p, Texture dot)
    {
        Common(p, dot);
        p.PlayOnAwake = true;
        p.Looping = true;
        // The two rates add up: a resting pointer still gets 24 a second, and moving 100 units
        // adds about 14 more.
        p.RateOverTime = 24f;
        p.RateOverDistance = 0.14f;
        p.MaxParticles = 160;
        // Particles stay where they were emitted while the emitter moves on, and that is what
        // draws the trail.
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.StartLifetime = new ParticleRange(0.3f, 0.5f);
        p.StartSpeed = new ParticleRange(5f, 30f);
        p.Drag = 2f;
        p.StartSize = new ParticleRange(18f, 30f);
        p.SizeOverLifetimeStart = 1f;
        p.SizeOverLifetimeEnd = 0.1f;
        p.StartColorA = new Color(0.55f, 0.85f, 1f, 0.7f);
        p.StartColorB = new Color(0.9f, 0.75f, 1f, 0.7f);
        p.ColorOverLifetimeStart = Color.White;
        p.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        p.ShapeRadius = 3f;
        p.Seed = 0x3C1u;
    }

    private static void Common(ParticleSystem p, Texture texture)
    {
        p.ScreenSpace = true;
        p.UseUnscaledTime = true;
        p.Texture = texture;
        p.Blend = BlendMode.Additive;
        p.SortingOrder = OVERLAY_SORTING_ORDER;
    }
}

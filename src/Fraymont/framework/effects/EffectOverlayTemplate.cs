/*
 * Builds the touch-effect overlay in code as a tree of scene objects under the given root. Build
 * creates the containers, has TapPrototype and TrailPrototype make one template effect each, and
 * hands these to the two controllers. The manager's fields are assigned last, when the objects
 * they refer to are complete.
 */
using Engine;
using Engine.Effects;
using Engine.UI;
using Quorin.UI;

namespace Quorin;

/// <summary>
/// Authors the persistent overlay: the game-area scaler, the letterbox object and the tap and trail controllers
/// with their prototypes, wired into <see cref="OverlayViewManager"/>.
/// </summary>
public static class EffectOverlayTemplate
{
    public static void Build(SceneObject root, OverlayViewManager manager)
    {
        var overlay = new SceneObject("OverlayView", root.Transform);
        // Kept in a variable because the tap controller needs it too; the trail controller is
        // given none.
        var scaler = overlay.AddComponent<CanvasScaler>();
        // The window's renderer already clears the bars outside the design area; this object marks them for the switch.
        var letterBox = new SceneObject("LetterBox", overlay.Transform);

        var prototypes = new SceneObject("EffectPrototypes", overlay.Transform);
        // Switched off before the prototypes are created beneath it, so they are inactive in the
        // hierarchy from the start.
        prototypes.SetActive(false);

        var tap = new SceneObject("TapEffectController", overlay.Transform).AddComponent<TapEffectController>();
        tap._tapEffectPrototype = TapPrototype(prototypes);
        // Each controller has its own effect root beneath itself, outside the inactive prototype
        // branch.
        tap._effectRoot = new SceneObject("TapEffects", tap.Transform);
        tap._canvasScaler = scaler;

        var trail = new SceneObject("TrailEffectController", overlay.Transform).AddComponent<TrailEffectController>();
        trail._effectPrototype = TrailPrototype(prototypes);
        trail._effectRoot = new SceneObject("TrailEffects", trail.Transform);

        manager._letterBox = letterBox;
        manager._tapEffectController = tap;
        manager._trailEffectController = trail;
    }

    private static TapEffect TapPrototype(SceneObject parent)
    {
        var o = new SceneObject("TapEffect", parent.Transform);
        var effect = o.AddComponent<TapEffect>();
        var particles = new SceneObject("Particles", o.Transform).AddComponent<ParticleSystem>();
        TouchEffectLook.TapBurst(particles, ParticleTextures.Sparkle());
        // The particle system sits on a child object, so the effect needs this explicit reference
        // to it.
        effect._particle = particles;
        effect._duration = 1f;
        return effect;
    }

    private static TrailEffect TrailPrototype(SceneObject parent)
    {
        var o = new SceneObject("TrailEffect", parent.Transform);
        var effect = o.AddComponent<TrailEffect>();
        var particles = new SceneObject("Particles", o.Transform).AddComponent<ParticleSystem>();
        TouchEffectLook.Trail(particles, ParticleTextures.SoftDot());
        effect._particle = particles;
        // Set apart from the look that TouchEffectLook.Trail applies, so changing one doesn't
        // adjust the other.
        effect._duration = 1f;
        return effect;
    }
}

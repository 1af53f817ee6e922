using Engine.Animation;
using Engine.Rendering;

namespace Fraymont.GameMain;

/// <summary>
/// Builds an actor's animation state machine from its sprite sheet: the six parameters, a state per clip, clips that
/// switch frames, switch the attack hit boxes on at their "Hit" frame and raise "Shot" at the release. Without a
/// sheet the same machine runs on timed clips with no frames, so the combat timing does not depend on the art.
/// </summary>
public static class ActorAnimations
{
    public const string STAND = "stand";
    public const string WALK = "walk";
    public const string DAMAGE = "damage";
    public const string DOWN = "down";
    public const string DEAD = "dead";
    public const string HIT_EVENT = "Hit";
    public const string SHOT_EVENT = "Shot";

    private const float WALK_THRESHOLD = 0.0001f;
    private const int HIT_ACTIVE_FRAMES = 2;

    /// <param name="bodyPath">Path from the animator to the body sprite.</param>
    /// <param name="attackPaths">Path from the animator to each attack hit box, in attack order; may be empty.</param>
    public static AnimatorController Build(string name, SpriteSheet? sheet, SpriteFrameSet frames, string bodyPath, int attackCount, IReadOnlyList<string> attackPaths)
    {
        var list = new List<Sprite>();
        var controller = new AnimatorController(name)
            .AddParameter("Speed", AnimatorParameterType.Float)
            .AddParameter("Attack", AnimatorParameterType.Trigger)
            .AddParameter("AttackPattern", AnimatorParameterType.Int)
            .AddParameter("Damaged", AnimatorParameterType.Trigger)
            .AddParameter("Down", AnimatorParameterType.Trigger)
            .AddParameter("IsDead", AnimatorParameterType.Bool);

        controller.AddState(new AnimatorState(STAND, Clip(STAND, true, sheet, list, bodyPath, -1, attackPaths)), isDefault: true);
        controller.AddState(new AnimatorState(WALK, Clip(WALK, true, sheet, list, bodyPath, -1, attackPaths)));
        controller.AddState(new AnimatorState(DAMAGE, Clip(DAMAGE, false, sheet, list, bodyPath, -1, attackPaths)));
        controller.AddState(new AnimatorState(DOWN, Clip(DOWN, false, sheet, list, bodyPath, -1, attackPaths)));
        controller.AddState(new AnimatorState(DEAD, Clip(DEAD, false, sheet, list, bodyPath, -1, attackPaths)));

        controller.AddTransition(new AnimatorTransition(null, DEAD, [new("Down", ConditionMode.If), new("IsDead", ConditionMode.If)]));
        controller.AddTransition(new AnimatorTransition(null, DOWN, [new("Down", ConditionMode.If), new("IsDead", ConditionMode.IfNot)]));
        controller.AddTransition(new AnimatorTransition(null, DAMAGE, [new("Damaged", ConditionMode.If), new("IsDead", ConditionMode.IfNot)]));
        for (var n = 1; n <= attackCount; n++)
        {
            var state = "attack" + n;
            var clipName = AttackClipName(sheet, n);
            controller.AddState(new AnimatorState(state, Clip(clipName, false, sheet, list, bodyPath, n - 1, attackPaths)));
            controller.AddTransition(new AnimatorTransition(null, state,
                [new("Attack", ConditionMode.If), new("AttackPattern", ConditionMode.Equals, n), new("IsDead", ConditionMode.IfNot)])
            {
                CanTransitionToSelf = true,
            });
            controller.AddTransition(new AnimatorTransition(state, STAND, [], ExitTime: 1f));
        }

        controller.AddTransition(new AnimatorTransition(STAND, WALK, [new("Speed", ConditionMode.Greater, WALK_THRESHOLD)]));
        controller.AddTransition(new AnimatorTransition(WALK, STAND, [new("Speed", ConditionMode.Less, WALK_THRESHOLD)]));
        controller.AddTransition(new AnimatorTransition(DAMAGE, STAND, [], ExitTime: 1f));
        controller.AddTransition(new AnimatorTransition(DOWN, STAND, [], ExitTime: 1f));

        frames._frames = list.ToArray();
        return controller;
    }

    // Kinds with more attacks than drawn clips reuse their last drawn attack.
    private static string AttackClipName(SpriteSheet? sheet, int n)
    {
        if (sheet is null)
        {
            return "attack" + n;
        }

        for (var k = n; k >= 1; k--)
        {
            if (sheet.GetAnimation("attack" + k) is not null)
            {
                return "attack" + k;
            }
        }

        return "attack" + n;
    }

    private static AnimationClip Clip(string name, bool loop, SpriteSheet? sheet, List<Sprite> frames, string bodyPath, int attackIndex, IReadOnlyList<string> attackPaths)
    {
        var anim = sheet?.GetAnimation(name);
        var isAttack = name.StartsWith("attack", StringComparison.Ordinal);

        // Timed stand-ins without art: attacks strike on the second of four frames and shoot on the third.
        var frameCount = anim?.Frames.Count ?? (isAttack ? 4 : 6);
        var fps = anim?.Fps ?? 12f;
        IReadOnlyList<SpriteSheetEvent> sheetEvents = anim?.Events
            ?? (isAttack ? [new SpriteSheetEvent(1, HIT_EVENT), new SpriteSheetEvent(2, SHOT_EVENT)] : []);

        var tracks = new List<AnimationTrack>();
        if (anim is not null)
        {
            var offset = frames.Count;
            frames.AddRange(anim.Frames);
            var steps = new (float, float)[anim.Frames.Count];
            for (var i = 0; i < steps.Length; i++)
            {
                steps[i] = (i / fps, offset + i);
            }

            tracks.Add(new AnimationTrack(bodyPath, SpriteFrameSet.SPRITE_PROPERTY, AnimationCurve.Steps(steps)));
        }

        var hit = sheetEvents.FirstOrDefault(e => e.Name == HIT_EVENT);
        for (var a = 0; a < attackPaths.Count; a++)
        {
            var curve = a == attackIndex && hit is not null
                ? AnimationCurve.Steps((0f, 0f), (hit.Frame / fps, 1f), (Math.Min(hit.Frame + HIT_ACTIVE_FRAMES, frameCount) / fps, 0f))
                : AnimationCurve.Constant(0f);
            tracks.Add(new AnimationTrack(attackPaths[a], "active", curve));
        }

        var events = new List<AnimationEvent>();
        foreach (var e in sheetEvents)
        {
            if (e.Name == SHOT_EVENT)
            {
                events.Add(new AnimationEvent(e.Frame / fps, SHOT_EVENT));
            }
        }

        return new AnimationClip(name, frameCount / fps, loop, tracks, events);
    }
}

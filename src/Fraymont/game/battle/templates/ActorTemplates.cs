/*
 * Turns a bare root object into a complete player or enemy. BuildPlayer and the builder returned
 * by Enemy read the status data to learn how many attacks there are, then hand over to BuildActor,
 * which makes the parts both share: body, hit boxes, hurt box and animator. BuildActor returns
 * them as an ActorParts record, and the caller copies the references into its actor component's
 * fields. Enemies also get a gauge and either a shooting or a melee behaviour. Object names matter
 * here, since animation tracks find their targets by path from the root.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.UI;

namespace Fraymont.GameMain;

/// <summary>
/// Authors the player's and the enemies' templates. Layout of an actor: the root carries the actor, its body and
/// body collider, the animator and the behaviour; "MainContainer" is the visual root that turns to face (so hit
/// boxes turn with it) and holds the body sprite and the attack hit boxes; "DamageColliders" holds the hurt box.
/// </summary>
public static class ActorTemplates
{
    /// <summary>
    /// Has to match the object names given in BuildActor, because the frame-switching track finds
    /// the body sprite by this path from the animator on the root.
    /// </summary>
    public const string BODY_PATH = "MainContainer/Body";
    public const string ACTOR_SORTING_LAYER = "Default";

    private static readonly Vector2 BodySize = new(0.8f, 0.4f);
    private static readonly Vector2 HurtSize = new(0.9f, 1.9f);
    private static readonly Vector2 HitSize = new(1.0f, 0.7f);
    /// <summary>
    /// Together with HitSize this covers x 0.25 to 1.25 and y 0.85 to 1.55; the box hangs under
    /// MainContainer, so it changes side when the actor turns.
    /// </summary>
    private static readonly Vector2 HitOffset = new(0.75f, 1.2f);

    public static void BuildPlayer(SceneObject root)
    {
        var world = root.World;
        root.Name = "Player";
        var actor = root.AddComponent<PlayerActor>();
        var status = BattleStatusLibrary.For(world).Player();
        // The attack count follows the status list; a missing status gives 3 and an empty list is
        // raised to 1, so the animator has at least one attack state.
        var chain = Math.Max(status?.normalAttackParamList.Length ?? 3, 1);
        var parts = BuildActor(root, "Sprites/Actors/Player", BattleLayers.PLAYER_COLLISION_LAYER, RigidbodyType2D.Dynamic,
            chain, BattleLayers.PLAYER_ATTACK_LAYER, DamageCollider.PLAYER_ATTACK_TAG, DamageCollider.ActorType.Player);
        actor._mainContainer = parts.MainContainer;
        actor._sprite = parts.Body;
        actor._animTransition = parts.AnimTransition;
        actor._attackColliderContainer = parts.AttackContainer;
        actor._damageColliderContainer = parts.DamageContainer;
        actor._attackColliders = parts.Attacks;
        actor._damageCollider = parts.Damage;
        actor._damageSE = world.Resources.Load<AudioClip>("Audio/SE/sePlayerHit");
        actor._deadVoice = world.Resources.Load<AudioClip>("Audio/Voice/voicePlayerDeath");
    }

    /// <summary>The builder of an enemy kind's template ("MeleeGrunt", "ShooterBoss" …).</summary>
    public static Action<SceneObject> Enemy(EnemyKind kind) => root => BuildEnemy(root, kind);

    private static void BuildEnemy(SceneObject root, EnemyKind kind)
    {
        var world = root.World;
        root.Name = kind.Name;
        var statusPath = RunDataPaths.EnemyStatus(kind.Name);
        var actor = root.AddComponent<EnemyActor>();
        actor._statusPath = statusPath;
        var status = BattleStatusLibrary.For(world).Enemy(statusPath);
        var attacks = Math.Max(status?.attackParamList.Length ?? 1, 1);

        // Shooters hurt with their bullets, not with hit boxes of their own.
        var hitBoxes = kind.IsShooter ? 0 : attacks;
        // The two counts differ for a shooter: with 2 attacks it gets the states attack1 and
        // attack2 but no hit boxes, and its clips can still raise the "Shot" event.
        var parts = BuildActor(root, "Sprites/Actors/" + kind.Name, BattleLayers.ENEMY_COLLISION_LAYER, RigidbodyType2D.Kinematic,
            attacks, BattleLayers.ENEMY_ATTACK_LAYER, DamageCollider.ENEMY_ATTACK_TAG, DamageCollider.ActorType.Enemy, hitBoxes);
        actor._mainContainer = parts.MainContainer;
        actor._sprite = parts.Body;
        actor._animTransition = parts.AnimTransition;
        actor._attackColliderContainer = parts.AttackContainer;
        actor._damageColliderContainer = parts.DamageContainer;
        actor._attackColliders = parts.Attacks;
        actor._damageCollider = parts.Damage;
        actor._mainCollider = parts.MainCollider;
        actor._actorBody = parts.Body.SceneObject.AddComponent<ActorBody>();
        actor._hpGauge = HudTemplates.BuildEnemyGauge(root.Transform, kind.GaugeHeight);
        actor._damageSE = world.Resources.Load<AudioClip>(kind.IsShooter ? "Audio/SE/seShooterHit" : "Audio/SE/seMeleeHit");
        actor._deadVoice = world.Resources.Load<AudioClip>(kind.IsShooter ? "Audio/Voice/voiceShooterDeath" : "Audio/Voice/voiceMeleeDeath");

        if (kind.IsShooter)
        {
            // Hangs under MainContainer, so the muzzle turns with the actor's facing.
            var muzzle = new SceneObject("Muzzle", parts.MainContainer);
            muzzle.Transform.LocalPosition = new Vector3(kind.MuzzleX, kind.MuzzleY, 0f);
            var shooter = root.AddComponent<EnemyBulletShooter>();
            shooter._muzzle = muzzle.Transform;
            var behaviour = root.AddComponent<Enemy5Behaviour>();
            behaviour._enemyBulletShooter = shooter;
            // Reach is a height difference for shooters but an attack distance for melee kinds, so
            // a change to it means something else for each.
            behaviour._heightDiff = kind.Reach;
            behaviour._ShotSE = world.Resources.Load<AudioClip>("Audio/SE/seShot");
        }
        else
        {
            root.AddComponent<Enemy1Behaviour>()._attackDistance = kind.Reach;
        }
    }

    private static ActorParts BuildActor(
        SceneObject root, string sheetPath, int bodyLayer, RigidbodyType2D bodyType, int attackCount,
        int attackLayer, string attackTag, DamageCollider.ActorType actorType, int? hitBoxCount = null)
    {
        var world = root.World;
        root.Layer = bodyLayer;
        var body2D = root.AddComponent<Rigidbody2D>();
        body2D.BodyType = bodyType;
        var mainCollider = root.AddComponent<BoxCollider2D>();
        mainCollider.Size = BodySize;
        // Raises the box by half its height, 0.2, so that its bottom edge lies at the root's
        // origin.
        mainCollider.Offset = new Vector2(0f, BodySize.Y * 0.5f);

        var main = new SceneObject("MainContainer", root.Transform) { Layer = bodyLayer };
        var bodyObject = new SceneObject("Body", main.Transform) { Layer = bodyLayer };
        var body = bodyObject.AddComponent<SpriteRenderer>();
        body.SortingLayerName = ACTOR_SORTING_LAYER;
        var frames = bodyObject.AddComponent<SpriteFrameSet>();

        var attackContainer = new SceneObject("AttackColliders", main.Transform) { Layer = attackLayer };
        var attacks = new AttackCollider[hitBoxCount ?? attackCount];
        var attackPaths = new string[attacks.Length];
        for (var i = 0; i < attacks.Length; i++)
        {
            var hit = new SceneObject("Attack" + (i + 1), attackContainer.Transform) { Layer = attackLayer, Tag = attackTag };
            var box = hit.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = HitSize;
            box.Offset = HitOffset;
            attacks[i] = hit.AddComponent<AttackCollider>();
            // Off at rest; the "active" track of the matching attack clip switches the box on at
            // its hit frame and off again.
            hit.SetActive(false);
            // Index i belongs to attack i + 1, and ActorAnimations pairs boxes with clips by this
            // order; the path must mirror the object names above.
            attackPaths[i] = "MainContainer/AttackColliders/" + hit.Name;
        }

        attackContainer.SetActive(false);

        // A child of the root, not of MainContainer, so the hurt box does not turn with the
        // facing.
        var damageContainer = new SceneObject("DamageColliders", root.Transform) { Layer = bodyLayer };
        var hurt = new SceneObject("Damage", damageContainer.Transform) { Layer = bodyLayer };
        var hurtBox = hurt.AddComponent<BoxCollider2D>();
        hurtBox.IsTrigger = true;
        hurtBox.Size = HurtSize;
        hurtBox.Offset = new Vector2(0f, HurtSize.Y * 0.5f);
        var damage = hurt.AddComponent<DamageCollider>();
        damage._actorType = actorType;

        var sheet = world.Resources.Load<SpriteSheet>(sheetPath);
        if (sheet is null)
        {
            world.Log.Warning($"Sprite sheet '{sheetPath}' is missing; '{root.Name}' runs on timed clips without frames.");
        }

        var animator = root.AddComponent<Animator>();
        // Fills frames as a side effect and needs the hit box paths, so it comes after both are
        // set up; a null sheet still gives the full set of states.
        animator.Controller = ActorAnimations.Build(root.Name, sheet, frames, BODY_PATH, attackCount, attackPaths);
        // Has to follow Build, which stores the sheet's frames clip by clip, beginning with stand;
        // without a sheet there are no frames and the body starts with no sprite.
        body.Sprite = frames.Frames.Count > 0 ? frames.Frames[0] : null;
        var transition = root.AddComponent<CharacterAnimTransition>();
        transition._animator = animator;
        return new ActorParts(main.Transform, body, transition, attackContainer, damageContainer, attacks, damage, mainCollider);
    }

    /// <summary>
    /// Keeps BuildActor free of the actor's type: the player and enemy builders copy what they
    /// need, and only the enemy takes MainCollider.
    /// </summary>
    private sealed record ActorParts(
        Transform MainContainer, SpriteRenderer Body, CharacterAnimTransition AnimTransition, SceneObject AttackContainer,
        SceneObject DamageContainer, AttackCollider[] Attacks, DamageCollider Damage, BoxCollider2D MainCollider);
}

/*
 * Fixes the names and numbers of the battle's four collider layers and defines them in a world.
 * BattleTemplates.Install calls Define before it fills the collision matrix with the same numbers,
 * and BodyMask clears the two attack bits from the default raycast layers.
 */
using Engine.Physics2D;

namespace Fraymont.GameMain;

/// <summary>The physics layers of the battle's colliders.</summary>
public static class BattleLayers
{
    public const string PLAYER_COLLISION = "PlayerCollision";
    public const string ENEMY_COLLISION = "EnemyCollision";
    public const string PLAYER_ATTACK = "PlayerAttack";
    public const string ENEMY_ATTACK = "EnemyAttack";

    public const int PLAYER_COLLISION_LAYER = 16;
    public const int ENEMY_COLLISION_LAYER = 17;
    /// <summary>
    /// BodyMask shifts by the attack numbers, 1 &lt;&lt; 18 being 262144, so they must stay within
    /// 0 to 31.
    /// </summary>
    public const int PLAYER_ATTACK_LAYER = 18;
    public const int ENEMY_ATTACK_LAYER = 19;

    public static void Define(Engine.World world)
    {
        world.Layers.Define(PLAYER_COLLISION_LAYER, PLAYER_COLLISION);
        world.Layers.Define(ENEMY_COLLISION_LAYER, ENEMY_COLLISION);
        world.Layers.Define(PLAYER_ATTACK_LAYER, PLAYER_ATTACK);
        world.Layers.Define(ENEMY_ATTACK_LAYER, ENEMY_ATTACK);
    }

    /// <summary>What the behaviours' probes see: bodies and walls, never hit boxes.</summary>
    public static int BodyMask =>
        Physics2D.DefaultRaycastLayers & ~(1 << PLAYER_ATTACK_LAYER) & ~(1 << ENEMY_ATTACK_LAYER);
}

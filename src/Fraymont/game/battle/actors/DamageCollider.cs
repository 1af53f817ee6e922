/*
 * Filters trigger contacts by tag and passes the opposing side's AttackCollider to one registered
 * callback. A player collider reacts to "EnemyAttack", an enemy one to "PlayerAttack"; contacts
 * with other tags are dropped silently.
 */
using Engine;
using Engine.Physics2D;

namespace Fraymont.GameMain;

/// <summary>Where an actor is hit: takes attacks of the other side only and reports the attack collider.</summary>
public sealed class DamageCollider : Component, ITriggerEnter2DHandler
{
    public const string PLAYER_ATTACK_TAG = "PlayerAttack";
    public const string ENEMY_ATTACK_TAG = "EnemyAttack";

    internal ActorType _actorType;

    [NonSerialized]
    private Action<AttackCollider>? _onDamaged;

    public enum ActorType
    {
        Player = 0,
        Enemy = 1,
    }

    /// <summary>
    /// Holds a single receiver: assigning replaces the previous one, so repeated setup does not
    /// report a hit twice.
    /// </summary>
    public Action<AttackCollider>? onDamaged
    {
        set => _onDamaged = value;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var opposing = _actorType == ActorType.Player ? ENEMY_ATTACK_TAG : PLAYER_ATTACK_TAG;
        if (!other.SceneObject.CompareTag(opposing))
        {
            return;
        }

        // The tag promises an attack, so a missing AttackCollider is logged as a setup error
        // rather than ignored.
        if (other.GetComponent<AttackCollider>() is not { } attack)
        {
            World.Log.Error("Colliderの設定ミス？ : " + other.Name + ", " + Name);
            return;
        }

        _onDamaged?.Invoke(attack);
    }
}

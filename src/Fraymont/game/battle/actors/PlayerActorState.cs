/*
 * Lists the states by which PlayerActor gates input, colliders and animation.
 */
namespace Fraymont.GameMain;

public enum PlayerActorState
{
    Neutral = 0,
    Move = 1,
    AttackNormal = 2,
    Damaged = 3,
    Down = 4,
    Dead = 5,
    Revive = 6,
}

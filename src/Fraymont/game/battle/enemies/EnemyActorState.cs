/*
 * Orders the states so that behaviours can test >= Attack for busy.
 */
namespace Fraymont.GameMain;

public enum EnemyActorState
{
    Neutral = 0,
    Move = 1,
    Attack = 2,
    Damaged = 3,
    Down = 4,
    Dead = 5,
}

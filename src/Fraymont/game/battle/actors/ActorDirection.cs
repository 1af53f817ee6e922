/*
 * Lists the ways an actor can face, Neutral being the default.
 */
namespace Fraymont.GameMain;

public enum ActorDirection
{
    Neutral = 0,
    Left = 1,
    Right = 2,
}

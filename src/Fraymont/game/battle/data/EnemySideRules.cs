/*
 * Rebuilds the sign of x from its magnitude, so Left turns both 7 and -7 into -7, while None keeps
 * x; y passes through unchanged.
 */
using System.Numerics;

namespace Fraymont.GameMain;

/// <summary>Applies an enemy's entry side to an authored position.</summary>
public static class EnemySideRules
{
    public static float ApplySide(this EnemySideType side, float x) => side switch
    {
        EnemySideType.Right => MathF.Abs(x),
        EnemySideType.Left => -MathF.Abs(x),
        _ => x,
    };

    public static Vector2 ApplySide(this EnemySideType side, Vector2 position) =>
        new(side.ApplySide(position.X), position.Y);
}

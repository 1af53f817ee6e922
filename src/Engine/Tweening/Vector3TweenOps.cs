/*
 * Supplies the Vector3 arithmetic with which Tweener computes starts, changes and eased values.
 */
using System.Numerics;

namespace Engine.Tweening;

internal sealed class Vector3TweenOps : TweenValueOps<Vector3>
{
    public static readonly Vector3TweenOps Instance = new();

    /// <summary>
    /// Does not clamp t: from 0 to 10, an eased 1.2 gives 12.
    /// </summary>
    public override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    public override Vector3 Scale(Vector3 value, float factor) => value * factor;

    public override float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}

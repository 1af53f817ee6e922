namespace Engine.Physics2D;

/// <summary>
/// Which pairs of colliders can be in contact at all: not two colliders of one body, layers that the matrix lets
/// touch, and, as in common engines, a moving body on at least one side (triggers: a kinematic or dynamic body;
/// solid contacts: a dynamic body, or a kinematic one that asks for full kinematic contacts).
/// </summary>
internal sealed class PairFilter
{
    private readonly LayerCollisionMatrix _matrix;

    public PairFilter(LayerCollisionMatrix matrix)
    {
        _matrix = matrix;
    }

    public bool MayTouch(Collider2D a, Collider2D b)
    {
        if (a.Body is not null && a.Body == b.Body)
        {
            return false;
        }

        if (!_matrix.CollidesUnchecked(a.CachedLayer, b.CachedLayer))
        {
            return false;
        }

        if (a.IsTrigger || b.IsTrigger)
        {
            return a.Mobility != BodyMobility.Static || b.Mobility != BodyMobility.Static;
        }

        return a.Mobility == BodyMobility.Dynamic || b.Mobility == BodyMobility.Dynamic
            || IsFullKinematic(a) || IsFullKinematic(b);
    }

    private static bool IsFullKinematic(Collider2D c) => c.Mobility == BodyMobility.Kinematic && c.Body!.UseFullKinematicContacts;
}

namespace Engine.Physics2D;

/// <summary>
/// Two colliders in contact during one step, keyed by their registration ids (A has the smaller one), so each
/// pair exists once whichever side moved, and lists of pairs sort into a deterministic order.
/// </summary>
internal struct ContactPair
{
    public long Key;
    public Collider2D A;
    public Collider2D B;
    public Rigidbody2D? BodyA;
    public Rigidbody2D? BodyB;
    public bool IsTrigger;

    /// <summary>Set when a callback switched a side off before the pair's enter was delivered: the contact never began.</summary>
    public bool Dropped;

    public readonly int IdA => (int)(Key >> 32);

    public readonly int IdB => (int)(Key & 0xFFFF_FFFF);

    public static long MakeKey(int idA, int idB) => ((long)idA << 32) | (uint)idB;

    /// <summary>Both colliders still carry the registrations the pair was found with.</summary>
    public readonly bool IsCurrent => A.ProxyId == IdA && B.ProxyId == IdB;
}

namespace Engine.Physics2D;

/// <summary>Which pairs of the 32 object layers can be in contact; every pair can by default.</summary>
public sealed class LayerCollisionMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] _rows = new uint[LayerCount];

    public LayerCollisionMatrix()
    {
        Array.Fill(_rows, uint.MaxValue);
    }

    public bool Collides(int a, int b)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        return (_rows[a] & (1u << b)) != 0;
    }

    public void Set(int a, int b, bool collide)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
    }

    /// <summary>The layers that <paramref name="layer"/> can touch, as a mask.</summary>
    public int MaskFor(int layer)
    {
        Check(layer, nameof(layer));
        return unchecked((int)_rows[layer]);
    }

    internal bool CollidesUnchecked(int a, int b) => (_rows[a] & (1u << b)) != 0;

    private static void Check(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
        }
    }
}

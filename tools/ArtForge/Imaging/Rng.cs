namespace ArtForge.Imaging;

/// <summary>
/// A small seeded generator (xorshift*) so scenery comes out the same on every machine and runtime.
/// </summary>
public sealed class Rng(ulong seed)
{
    private ulong _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public ulong Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    public int Range(int minInclusive, int maxExclusive) =>
        minInclusive + (int)(Next() % (ulong)Math.Max(1, maxExclusive - minInclusive));

    public float Float() => (Next() >> 40) / (float)(1UL << 24);

    public bool Chance(float p) => Float() < p;
}

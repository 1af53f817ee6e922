namespace Engine.Effects;

/// <summary>A small xorshift generator: the same seed gives the same particles on every machine and run.</summary>
public struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(uint seed)
    {
        // Zero is the one state xorshift never leaves.
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);
}

namespace SoundForge.Dsp;

/// <summary>Seeded white noise, so every render is bit-identical.</summary>
public sealed class Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextUnit() => (Next() + 1f) * 0.5f;
}

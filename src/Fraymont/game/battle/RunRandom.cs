namespace Fraymont.GameMain;

/// <summary>
/// The run's source of play randomness (xoshiro128**): seeded once, it draws the same numbers on every machine and
/// in every host, so a run can be played again from its seed and its inputs. Each stage draws from its own
/// generator made from the run's seed, so one stage's draws never shift another's.
/// </summary>
public sealed class RunRandom
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public RunRandom(ulong seed)
    {
        var x = seed;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }

        Roll = Next;
    }

    /// <summary><see cref="Next"/> as a delegate made once, for the field's and the enemies' dice.</summary>
    public Func<int, int> Roll { get; }

    /// <summary>The generator of stage <paramref name="stageIndex"/> (0-based) of the run seeded <paramref name="runSeed"/>.</summary>
    public static RunRandom ForStage(ulong runSeed, int stageIndex)
    {
        var x = runSeed ^ (0xA0761D6478BD642FUL * (ulong)(stageIndex + 1));
        return new RunRandom(SplitMix(ref x));
    }

    /// <summary>A uniform int in 0 … <paramref name="maxExclusive"/> − 1 (0 when the range is empty).</summary>
    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 1)
        {
            return 0;
        }

        // Lemire's multiply-and-reject: unbiased for every range.
        var range = (uint)maxExclusive;
        var m = (ulong)NextUInt() * range;
        if ((uint)m < range)
        {
            var threshold = (uint)(-(int)range) % range;
            while ((uint)m < threshold)
            {
                m = (ulong)NextUInt() * range;
            }
        }

        return (int)(m >> 32);
    }

    public uint NextUInt()
    {
        var result = BitRotate(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitRotate(_s3, 11);
        return result;
    }

    private static uint BitRotate(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

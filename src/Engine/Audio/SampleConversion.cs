namespace Engine;

/// <summary>Float samples (−1..1) to and from 16-bit PCM, clamped so loud mixes clip instead of wrapping.</summary>
internal static class SampleConversion
{
    public const float ShortScale = 32768f;

    public static short ToInt16(float sample)
    {
        var v = sample * ShortScale;
        if (v >= short.MaxValue)
        {
            return short.MaxValue;
        }

        if (v <= short.MinValue)
        {
            return short.MinValue;
        }

        // NaN falls through both tests and becomes silence.
        return float.IsNaN(v) ? (short)0 : (short)MathF.Round(v);
    }

    public static float ToFloat(short sample) => sample / ShortScale;
}

namespace Quorin;

/// <summary>Wrap-around modulo and gauge ratios with the exact results the UI relies on.</summary>
public static class MathEx
{
    /// <summary>a mod b in [0, b) for b &gt; 0; 0 when b is 0.</summary>
    public static float UnsignedMod(float a, float b) => b == 0f ? 0f : a - MathF.Floor(a / b) * b;

    /// <summary>a mod b for wrap-around indices (the quotient floored in single precision); 0 when b is 0.</summary>
    public static int UnsignedMod(int a, int b) => b == 0 ? 0 : a - b * (int)MathF.Floor((float)a / b);

    /// <summary>current / max clamped to [0, 1]; <paramref name="valueNaN"/> when max is 0.</summary>
    public static float GaugeRatio(int current, int max, float valueNaN) =>
        max == 0 ? valueNaN : Math.Clamp((float)current / max, 0f, 1f);

    public static float GaugeRatio(float current, float max, float valueNaN) =>
        max == 0f ? valueNaN : Math.Clamp(current / max, 0f, 1f);
}

namespace Engine;

/// <summary>Level conversions for the mixer: −80 dB and below is treated as silence, as mixers usually do.</summary>
public static class Decibels
{
    public const float Silence = -80f;
    public const float Maximum = 20f;

    public static float ToGain(float decibels) =>
        decibels <= Silence || float.IsNaN(decibels) ? 0f : MathF.Pow(10f, MathF.Min(decibels, Maximum) / 20f);

    public static float FromGain(float gain) =>
        gain <= 0f || float.IsNaN(gain) ? Silence : Math.Clamp(20f * MathF.Log10(gain), Silence, Maximum);
}

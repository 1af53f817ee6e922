/*
 * Turns a tween's normalised time into an eased fraction, without keeping any state. Evaluate
 * clamps the time, then either computes the curve in place or hands it to a helper for the
 * elastic, bounce and flash families. Out and in-out variants of elastic and bounce reuse one base
 * curve by mirroring and halving it. The two optional parameters change meaning with the family,
 * and curves that need neither ignore them. Back and elastic results may leave the range 0 to 1,
 * so callers must interpolate unclamped to show the overshoot.
 */
namespace Engine.Tweening;

/// <summary>The easing curves over normalised time: 0 maps to 0 and 1 to 1 (the flash curves excepted).</summary>
public static class EaseFunctions
{
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The eased value of <paramref name="t"/> (clamped to [0, 1]).</summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = DefaultOvershoot, float period = 0f)
    {
        t = Mathf.Clamp01(t);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return -t * (t - 2f);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f + Cube(t - 1f);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f + 4f * Cube(t - 1f);
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
                return 1f - Pow4(t - 1f);
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * Pow4(t) : 1f - 8f * Pow4(t - 1f);
            case Ease.InQuint:
                return t * t * t * t * t;
            case Ease.OutQuint:
                return 1f + Pow4(t - 1f) * (t - 1f);
            case Ease.InOutQuint:
                return t < 0.5f ? 16f * Pow4(t) * t : 1f + 16f * Pow4(t - 1f) * (t - 1f);
            case Ease.InExpo:
                // Without the special case the curve would start at 2^-10, about 0.001, instead of
                // 0.
                return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo:
                return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f)
                {
                    return t;
                }

                // Both halves give 0.5 at t = 0.5, since the exponent is 0 there, so the curve has
                // no jump.
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc:
                return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f);
            case Ease.InElastic:
                return InElastic(t, overshootOrAmplitude, period > 0f ? period : 0.3f);
            case Ease.OutElastic:
                // Runs the in curve backwards and upside down, which moves the oscillation from
                // the start to the end.
                return 1f - InElastic(1f - t, overshootOrAmplitude, period > 0f ? period : 0.3f);
            case Ease.InOutElastic:
            {
                var p = period > 0f ? period : 0.45f;
                return t < 0.5f
                    ? 0.5f * InElastic(2f * t, overshootOrAmplitude, p)
                    : 0.5f + 0.5f * (1f - InElastic(2f - 2f * t, overshootOrAmplitude, p));
            }

            case Ease.InBack:
                // With the default overshoot, t = 0.5 gives 0.25 × (1.35079 − 1.70158), about
                // −0.088: the value first backs away below the start.
                return t * t * ((overshootOrAmplitude + 1f) * t - overshootOrAmplitude);
            case Ease.OutBack:
            {
                var u = t - 1f;
                return u * u * ((overshootOrAmplitude + 1f) * u + overshootOrAmplitude) + 1f;
            }

            case Ease.InOutBack:
            {
                var s = overshootOrAmplitude * 1.525f;
                // Time is stretched to 0–2, and the second half is shifted to −1–0 below. Both
                // branches give 0.5 at the midpoint whatever s is.
                var u = t * 2f;
                if (u < 1f)
                {
                    return 0.5f * (u * u * ((s + 1f) * u - s));
                }

                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }

            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return Flash(ease, t, overshootOrAmplitude, period);
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    private static float Cube(float x) => x * x * x;

    private static float Pow4(float x) => x * x * x * x;

    private static float InElastic(float t, float amplitude, float period)
    {
        // The ends are returned exactly because the formula leaves a small residue at 0, where its
        // factor is still 2^-10.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        float s;
        // Asin(1 / amplitude) is NaN for amplitudes between 0 and 1, so smaller values are raised
        // to 1, for which the general formula would also give a quarter period.
        if (amplitude < 1f)
        {
            amplitude = 1f;
            s = period / 4f;
        }
        else
        {
            // This phase shift makes the sine term equal 1 / amplitude at t = 1, so the curve
            // arrives at 1 for any amplitude.
            s = period / TwoPi * MathF.Asin(1f / amplitude);
        }

        var u = t - 1f;
        return -(amplitude * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / period));
    }

    /// <summary>
    /// Four parabolas of equal steepness, each moved along time and raised. Neighbours meet at 1:
    /// at t = 1 / 2.75 the first gives 1, and the second gives 0.25 + 0.75. The low points between
    /// contacts rise through 0.75, 0.9375 and 0.984375.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// Goes 0→1 in odd flashes and 1→0 in even ones, each flash shaped by the variant; the power then pulls the
    /// swings towards the final value over time (power &gt; 0) or from the start (power &lt; 0).
    /// </summary>
    private static float Flash(Ease ease, float t, float flashesValue, float power)
    {
        // Rounds to a whole count of at least 1; the default overshoot of 1.70158 becomes 2
        // flashes, which end on 0.
        var flashes = Math.Max(1, (int)MathF.Round(flashesValue));
        var final = flashes % 2 == 1 ? 1f : 0f;
        if (t >= 1f)
        {
            return final;
        }

        var scaled = t * flashes;
        // For t just below 1 the product can round up to the flash count, so the index is held at
        // the last flash.
        var index = Math.Min((int)scaled, flashes - 1);
        var p = scaled - index;
        var shaped = ease switch
        {
            Ease.InFlash => p * p,
            Ease.OutFlash => 1f - (1f - p) * (1f - p),
            Ease.InOutFlash => p < 0.5f ? 2f * p * p : 1f - 2f * (1f - p) * (1f - p),
            _ => p,
        };

        // Odd indices run downwards: with 3 flashes, t = 0.5 scales to 1.5, so index 1 is halfway
        // down.
        var raw = index % 2 == 0 ? shaped : 1f - shaped;
        power = Mathf.Clamp(power, -1f, 1f);
        // The weight scales the distance from the final value. At power 1 it falls as 1 − t, at −1
        // it grows as t, and at 0 it stays 1. With 2 linear flashes, power 1 and t = 0.75, raw is
        // 0.5 and the weight 0.25, giving 0.125.
        var weight = power >= 0f ? 1f - power * t : 1f + power * (1f - t);
        return Mathf.Clamp01(final + (raw - final) * weight);
    }
}

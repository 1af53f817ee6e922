/*
 * Pins down the curves of EaseFunctions.Evaluate by calling it directly, with no host or tween
 * involved. Ordinary curves must run from 0 to 1 and hit known values in between, and the
 * overshooting ones must pass 1 on the way. The flash eases are tested apart because their end
 * value depends on the number of flashes. The optional third argument means overshoot for OutBack
 * but the flash count for the flash eases, where the fourth is the power.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class EaseTests
{
    public static TheoryData<Ease> SmoothEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            // The flash eases are left out because they can end at 0: two flashes go up and come
            // back down. A newly added ease joins the theory by itself, as the values come from
            // the enum.
            if (e is not (Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash))
            {
                data.Add(e);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SmoothEases))]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// The values follow from the formulas: InQuad at 0.5 is 0.5² = 0.25 and OutQuad mirrors it as
    /// 1 − 0.25 = 0.75. An InOut curve fits the In shape into the first half, so InOutQuad at 0.25
    /// is 2 · 0.25² = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.052883f)]
    public void Curves_take_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 3);

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Out_back_and_out_elastic_overshoot_the_end(Ease ease)
    {
        var max = 0f;
        // Samples 101 points, both ends included, because the peak lies at a different time for
        // each curve.
        for (var i = 0; i <= 100; i++)
        {
            max = MathF.Max(max, EaseFunctions.Evaluate(ease, i / 100f));
        }

        Assert.True(max > 1.05f, $"{ease} peaks at {max}");
    }

    [Fact]
    public void A_larger_overshoot_goes_further()
    {
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.7f, 4f) > EaseFunctions.Evaluate(Ease.OutBack, 0.7f));
    }

    /// <summary>
    /// With power 0, two flashes run 0→1→0 and three run 0→1→0→1, so the parity of the count
    /// decides the end. The last two rows show that a power of 0.5 leaves the end values as they
    /// are.
    /// </summary>
    [Theory]
    [InlineData(Ease.Flash, 1, 0f, 1f)]
    [InlineData(Ease.Flash, 2, 0f, 0f)]
    [InlineData(Ease.Flash, 3, 0f, 1f)]
    [InlineData(Ease.InFlash, 4, 0f, 0f)]
    [InlineData(Ease.OutFlash, 5, 0f, 1f)]
    [InlineData(Ease.InOutFlash, 2, 0f, 0f)]
    [InlineData(Ease.Flash, 2, 0.5f, 0f)]
    [InlineData(Ease.Flash, 3, 0.5f, 1f)]
    public void Flash_ends_on_the_end_value_after_odd_flashes_and_on_the_start_after_even(Ease ease, int flashes, float power, float end)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f, flashes, power), 4);
        Assert.Equal(end, EaseFunctions.Evaluate(ease, 1f, flashes, power), 4);
    }

    [Fact]
    public void Flash_peaks_once_per_odd_flash()
    {
        // Two flashes: up to the end value at half time, back to the start at the end.
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.Flash, 0.5f, 2f), 4);
        Assert.Equal(0.5f, EaseFunctions.Evaluate(Ease.Flash, 0.25f, 2f), 4);
        Assert.Equal(0.5f, EaseFunctions.Evaluate(Ease.Flash, 0.75f, 2f), 4);
    }

    [Fact]
    public void Flash_power_weakens_the_later_flashes()
    {
        // Four flashes take a quarter of the time each, so 0.75 is the end of the third, which is
        // a peak: 1 without power, lower with it.
        var even = EaseFunctions.Evaluate(Ease.Flash, 0.75f, 4f, 0f);
        var weakened = EaseFunctions.Evaluate(Ease.Flash, 0.75f, 4f, 1f);
        Assert.Equal(1f, even, 4);
        Assert.True(weakened < even);
    }
}

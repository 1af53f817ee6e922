/*
 * Pins the results of the MathEx and TimeFormatUtil helpers with small input tables, chiefly for
 * zero, negative and out-of-range values.
 */
using Engine;
using Quorin;

namespace Fraymont.Tests.Framework;

public sealed class UtilityTests
{
    /// <summary>
    /// The result takes the sign of the divisor, unlike the % operator: -1 and 5 give 4, 3 and -5
    /// give -2. A zero divisor yields 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(7, 0, 0)]
    [InlineData(7, 5, 2)]
    [InlineData(-5, 5, 0)]
    [InlineData(-6, 5, 4)]
    [InlineData(3, -5, -2)]
    public void Int_unsigned_mod_wraps(int a, int b, int expected) => Assert.Equal(expected, MathEx.UnsignedMod(a, b));

    /// <summary>
    /// The final 5 in the assertion is the number of decimal places compared.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(7f, 0f, 0f)]
    [InlineData(4.5f, 2f, 0.5f)]
    public void Float_unsigned_mod_wraps(float a, float b, float expected) => Assert.Equal(expected, MathEx.UnsignedMod(a, b), 5);

    /// <summary>
    /// The third argument is returned when max is 0; otherwise the ratio is held within 0 to 1, so
    /// 12 of 10 gives 1. The int and float overloads must agree.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 1f, 1f)]
    [InlineData(12, 10, 0f, 1f)]
    [InlineData(-3, 10, 0f, 0f)]
    [InlineData(5, 10, 0f, 0.5f)]
    public void Gauge_ratio_is_clamped_with_a_value_for_zero_max(int current, int max, float nan, float expected)
    {
        Assert.Equal(expected, MathEx.GaugeRatio(current, max, nan));
        Assert.Equal(expected, MathEx.GaugeRatio((float)current, max, nan));
    }

    /// <summary>
    /// A flag drops its field only when that field is zero. 3600 is 1 h 0 min 0 s, so the zero
    /// minutes vanish and "01:00" reads as hours and seconds.
    /// </summary>
    [Theory]
    [InlineData(3725, true, true, "01:02:05")]
    [InlineData(65, true, true, "01:05")]
    [InlineData(65, false, false, "00:01:05")]
    [InlineData(5, true, true, "05")]
    [InlineData(3600, true, true, "01:00")]
    public void Hours_minutes_seconds(int seconds, bool hideHours, bool hideMinutes, string expected) =>
        Assert.Equal(expected, TimeFormatUtil.SecondsToHHMMSS(seconds, hideHours, hideMinutes));

    /// <summary>
    /// 3725 is 62 × 60 + 5, so the minutes run past 59.
    /// </summary>
    [Theory]
    [InlineData(3725, false, "62:05")]
    [InlineData(5, true, "05")]
    [InlineData(5, false, "00:05")]
    public void Minutes_seconds_does_not_reduce_minutes_into_hours(int seconds, bool hideMinutes, string expected) =>
        Assert.Equal(expected, TimeFormatUtil.SecondsToMMSS(seconds, hideMinutes));

    [Fact]
    public void Without_a_minutes_format_the_seconds_are_not_reduced() =>
        Assert.Equal("125s", TimeFormatUtil.SecondsToString(125, "", "", "{0}s", false, false));
}

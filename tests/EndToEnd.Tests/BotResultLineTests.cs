/*
 * Pins the exact text of the result line while the current culture is German, whose decimal comma
 * would show up if the formatting followed the culture.
 */
using System.Globalization;
using Fraymont.Desktop;

namespace EndToEnd.Tests;

public sealed class BotResultLineTests
{
    /// <summary>
    /// 216.79 seconds is 3 × 60 + 36.79, hence 03:36.79; hit points of 0.126 round to 0.13, and
    /// 2.004 becomes 2 because trailing zeros are dropped.
    /// </summary>
    [Theory]
    [InlineData(32421, 216.79f, 198.6f, 5, "result: score=32421 time=03:36.79 hp=198.6 rank=5")]
    [InlineData(22000, 250f, 100f, 1, "result: score=22000 time=04:10.00 hp=100 rank=1")]
    [InlineData(27500, 61.5f, 0.126f, 4, "result: score=27500 time=01:01.50 hp=0.13 rank=4")]
    [InlineData(0, 0f, 2.004f, 1, "result: score=0 time=00:00.00 hp=2 rank=1")]
    public void The_line_gives_the_total_the_stopwatch_two_decimals_of_hit_points_and_the_rank_in_any_culture(int total, float time, float hp, int rank, string line)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(line, BotResultLine.Format(total, time, hp, rank));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}

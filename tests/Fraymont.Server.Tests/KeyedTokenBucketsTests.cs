/*
 * Checks the per-key rate limiter on a manual clock, so refills happen only when a test moves Now.
 * The tests cover refused settings, the wait for a single token, and the clearing of full buckets
 * once many keys are held.
 */
using Fraymont.Server.Api;

namespace Fraymont.Server.Tests;

public sealed class KeyedTokenBucketsTests
{
    [Theory]
    [InlineData(0, 1, "rate")]
    [InlineData(1, 0, "burst")]
    [InlineData(-3, 1, "rate")]
    [InlineData(1, -3, "burst")]
    public void A_rate_or_burst_below_one_is_refused(int rate, int burst, string refused)
    {
        var thrown = Assert.Throws<ArgumentOutOfRangeException>(() => new KeyedTokenBuckets(rate, TimeSpan.FromSeconds(1), burst, new ManualClock()));
        // The parameter name shows which of the two values was refused, as both raise the same
        // exception.
        Assert.Equal(refused, thrown.ParamName);
    }

    [Fact]
    public void One_token_a_period_with_no_burst_admits_one_at_a_time()
    {
        var clock = new ManualClock();
        var buckets = new KeyedTokenBuckets(1, TimeSpan.FromSeconds(1), 1, clock);
        Assert.Equal(TimeSpan.Zero, buckets.Wait("k"));
        Assert.True(buckets.TryTake("k"));
        Assert.False(buckets.TryTake("k"));
        Assert.Equal(TimeSpan.FromSeconds(1), buckets.Wait("k"));
        clock.Now += TimeSpan.FromSeconds(1);
        Assert.True(buckets.TryTake("k"));
    }

    [Fact]
    public void Full_buckets_are_forgotten_once_more_than_a_hundred_thousand_keys_are_held_and_the_others_kept()
    {
        var clock = new ManualClock();
        var buckets = new KeyedTokenBuckets(1, TimeSpan.FromSeconds(1), 2, clock);
        Assert.True(buckets.TryTake("drained"));
        Assert.True(buckets.TryTake("drained"));
        Assert.False(buckets.TryTake("drained"));
        for (var i = 1; i < 100_000; i++)
        {
            Assert.True(buckets.TryTake("once-" + i));
        }

        // A second later the keys that took one token are full again (exactly now); the drained key has one of its two back.
        clock.Now += TimeSpan.FromSeconds(1);
        Assert.Equal(100_000, buckets.Held);
        Assert.True(buckets.TryTake("first-new"));
        Assert.Equal(100_001, buckets.Held);
        Assert.True(buckets.TryTake("second-new"));
        // The second new key finds 100,001 held, so the 99,999 full buckets go. The drained key
        // and the two new ones remain.
        Assert.Equal(3, buckets.Held);

        Assert.True(buckets.TryTake("drained"));
        Assert.False(buckets.TryTake("drained"));
        Assert.True(buckets.TryTake("first-new"));
        // First-new kept its one remaining token; a forgotten bucket would have restarted with two
        // and allowed this take.
        Assert.False(buckets.TryTake("first-new"));
    }
}

/*
 * Checks the seeded number source of a run: equal seeds repeat their draws, stages of one seed
 * differ, and Next(max) stays from 0 to max - 1, giving 0 when max is 1 or less. The seeds are
 * fixed, so the statistical checks give the same answer on each run.
 */
using Fraymont.GameMain;

namespace Fraymont.Tests.Replays;

public sealed class RunRandomTests
{
    [Fact]
    public void A_seed_draws_the_same_numbers_every_time_and_a_stage_its_own()
    {
        var a = new RunRandom(42);
        var b = new RunRandom(42);
        var drawsA = Enumerable.Range(0, 1000).Select(_ => a.Next(100)).ToArray();
        var drawsB = Enumerable.Range(0, 1000).Select(_ => b.Next(100)).ToArray();
        Assert.Equal(drawsA, drawsB);
        Assert.NotEqual(drawsA, Enumerable.Range(0, 1000).Select(_ => new RunRandom(43).Next(100)).ToArray());

        var stage1 = RunRandom.ForStage(42, 0);
        var stage2 = RunRandom.ForStage(42, 1);
        Assert.NotEqual(Enumerable.Range(0, 50).Select(_ => stage1.Next(1000)), Enumerable.Range(0, 50).Select(_ => stage2.Next(1000)));
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    [InlineData(1)]
    public void An_empty_or_single_range_always_gives_0(int max)
    {
        var r = new RunRandom(7);
        Assert.All(Enumerable.Range(0, 100), _ => Assert.Equal(0, r.Next(max)));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(100)]
    [InlineData(int.MaxValue)]
    public void Every_draw_stays_inside_the_range_and_reaches_both_ends_of_a_small_one(int max)
    {
        var r = new RunRandom(99);
        var draws = Enumerable.Range(0, 100_000).Select(_ => r.Next(max)).ToArray();
        Assert.All(draws, d => Assert.InRange(d, 0, max - 1));
        // For int.MaxValue, 100,000 draws can't be expected to hit both ends, so only the range is
        // checked there.
        if (max <= 100)
        {
            Assert.Contains(0, draws);
            Assert.Contains(max - 1, draws);

            // Uniform: each value within a fifth of its share.
            var share = draws.Length / (double)max;
            // For max 100 the share is 1000 draws, so each value must turn up between 800 and 1200
            // times.
            Assert.All(draws.GroupBy(d => d), g => Assert.InRange(g.Count(), share * 0.8, share * 1.2));
        }
    }
}

/*
 * Pins the item drop table and the lookups built on it. The table is indexed by stage, wave and
 * kill, and each cell holds a drop chance in percent. GetDropChance reads a cell with a stage
 * number counted from 1 but wave and kill indexes counted from 0, and IsDropped compares that
 * chance with a roll from 0 to 99.
 */
using Fraymont.GameMain;

namespace Fraymont.Tests.Battle.Data;

public sealed class ItemDropModelTests
{
    [Fact]
    public void Table_has_eight_stages_of_two_one_two_one_one_two_one_two_waves_with_nine_kills_each()
    {
        Assert.Equal(SharedNames.WavesPerStage, ItemDropModel.dropInfo.Select(stage => stage.Length));
        // 2 + 1 + 2 + 1 + 1 + 2 + 1 + 2 waves make 12.
        Assert.Equal(12, ItemDropModel.dropInfo.Sum(stage => stage.Length));
        Assert.All(ItemDropModel.dropInfo.SelectMany(stage => stage), row => Assert.Equal(ItemDropModel.KILLS_PER_WAVE, row.Length));
    }

    /// <summary>
    /// The kills in the rows count from 1, so kill 4 of stage 6 is read at index 3. An empty array
    /// means that the wave drops nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 0, new int[0])]
    [InlineData(1, 1, new[] { 1 })]
    [InlineData(2, 0, new int[0])]
    [InlineData(3, 0, new int[0])]
    [InlineData(3, 1, new int[0])]
    [InlineData(4, 0, new[] { 1 })]
    [InlineData(5, 0, new[] { 2 })]
    [InlineData(6, 0, new[] { 4, 8 })]
    [InlineData(6, 1, new[] { 4, 8 })]
    [InlineData(7, 0, new[] { 4, 9 })]
    [InlineData(8, 0, new[] { 3, 6 })]
    [InlineData(8, 1, new int[0])]
    public void Each_row_always_drops_at_its_listed_kills_and_never_elsewhere(int stageId, int waveIndex, int[] droppingKills)
    {
        for (var kill = 1; kill <= ItemDropModel.KILLS_PER_WAVE; kill++)
        {
            var expected = droppingKills.Contains(kill) ? 100 : 0;
            Assert.Equal(expected, ItemDropModel.dropInfo[stageId - 1][waveIndex][kill - 1]);
            Assert.Equal(expected, ItemDropModel.GetDropChance(stageId, waveIndex, kill - 1));
        }
    }

    /// <summary>
    /// A chance of 100 lies above the highest roll, 99, and a chance of 0 beats no roll, not even
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, true)]
    [InlineData(1, 1, 1, false)]
    [InlineData(7, 0, 8, true)]
    [InlineData(1, 0, 0, false)]
    public void Drop_rolls_follow_the_chance_for_every_possible_roll(int stageId, int waveIndex, int killIndex, bool alwaysDrops)
    {
        var chance = ItemDropModel.GetDropChance(stageId, waveIndex, killIndex);

        for (var roll = 0; roll < 100; roll++)
        {
            Assert.Equal(alwaysDrops, ItemDropModel.IsDropped(chance, roll));
        }
    }

    /// <summary>
    /// The rows step over each bound in turn: stages 0 and 9, a second wave in a one-wave stage,
    /// and kill index 9 where 8 is the last. They must give 0 and not throw.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(9, 0, 0)]
    [InlineData(2, 1, 0)]
    [InlineData(1, -1, 0)]
    [InlineData(1, 1, 9)]
    [InlineData(1, 1, -1)]
    public void Lookups_outside_the_table_yield_no_drop(int stageId, int waveIndex, int killIndex)
    {
        Assert.Equal(0, ItemDropModel.GetDropChance(stageId, waveIndex, killIndex));
    }

    /// <summary>
    /// Stages 0 and 9 lie outside the table and count as having no waves.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(4, 1)]
    [InlineData(8, 2)]
    [InlineData(9, 0)]
    public void Wave_count_per_stage_comes_from_the_table(int stageId, int waves)
    {
        Assert.Equal(waves, ItemDropModel.WaveCount(stageId));
    }
}

namespace Fraymont.GameMain;

/// <summary>When a wave is over, whether a dead enemy is replaced, and whether it drops an item.</summary>
internal static class WaveRules
{
    /// <summary>
    /// A wave ends with its key enemy, or once every enemy of it has entered (<paramref name="enemyIndex"/> is the
    /// last that did) and none is left.
    /// </summary>
    public static bool IsOver(WaveInfoModel wave, bool killedKey, int enemyIndex, int enemiesLeft) =>
        killedKey || (enemyIndex >= wave.enemies.Length - 1 && enemiesLeft == 0);

    /// <summary>Each death brings in the wave's next enemy while one is still to enter.</summary>
    public static bool HasReplacement(WaveInfoModel wave, int enemyIndex) => enemyIndex < wave.enemies.Length - 1;

    /// <summary>The drop table's chance for the kill against a roll of 0 … 99.</summary>
    public static bool Drops(int stageId, int waveIndex, int killIndex, int roll) =>
        ItemDropModel.IsDropped(ItemDropModel.GetDropChance(stageId, waveIndex, killIndex), roll);
}

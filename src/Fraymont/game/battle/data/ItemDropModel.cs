using System.Collections.Immutable;

namespace Fraymont.GameMain;

/// <summary>
/// Drop chances in percent, indexed [stageId − 1][wave index][kill index]; the kill index counts this wave's kills
/// from 0. Fixed in code: the authored run must fit its shape (eight stages, their wave counts, nine kills a wave).
/// </summary>
public static class ItemDropModel
{
    public const int KILLS_PER_WAVE = 9;

    public static readonly ImmutableArray<ImmutableArray<ImmutableArray<int>>> dropInfo =
    [
        // Stage 1
        [
            [0, 0, 0, 0, 0, 0, 0, 0, 0],
            [100, 0, 0, 0, 0, 0, 0, 0, 0],
        ],

        // Stage 2
        [
            [0, 0, 0, 0, 0, 0, 0, 0, 0],
        ],

        // Stage 3
        [
            [0, 0, 0, 0, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 0, 0, 0, 0],
        ],

        // Stage 4
        [
            [100, 0, 0, 0, 0, 0, 0, 0, 0],
        ],

        // Stage 5
        [
            [0, 100, 0, 0, 0, 0, 0, 0, 0],
        ],

        // Stage 6
        [
            [0, 0, 0, 100, 0, 0, 0, 100, 0],
            [0, 0, 0, 100, 0, 0, 0, 100, 0],
        ],

        // Stage 7
        [
            [0, 0, 0, 100, 0, 0, 0, 0, 100],
        ],

        // Stage 8
        [
            [0, 0, 100, 0, 0, 100, 0, 0, 0],
            [0, 0, 0, 0, 0, 0, 0, 0, 0],
        ],
    ];

    /// <summary>The number of stages the table covers.</summary>
    public static int StageCount => dropInfo.Length;

    /// <summary>The waves the table has for a stage; 0 for a stage outside it.</summary>
    public static int WaveCount(int stageId) =>
        stageId >= 1 && stageId <= dropInfo.Length ? dropInfo[stageId - 1].Length : 0;

    /// <summary>The chance for this kill; a lookup outside the table yields 0 (no drop).</summary>
    public static int GetDropChance(int stageId, int waveIndex, int killIndex)
    {
        if (waveIndex < 0 || waveIndex >= WaveCount(stageId) || killIndex < 0 || killIndex >= KILLS_PER_WAVE)
        {
            return 0;
        }

        return dropInfo[stageId - 1][waveIndex][killIndex];
    }

    /// <summary>Whether a roll (a uniform int in 0 … 99) drops at this chance: 100 always does, 0 never.</summary>
    public static bool IsDropped(int chance, int roll) => chance > roll;
}

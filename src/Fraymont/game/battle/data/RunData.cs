namespace Fraymont.GameMain;

/// <summary>The authored run: its stages in order, the player's status and each enemy kind's status by asset path.</summary>
public sealed class RunData
{
    public RunData(IReadOnlyList<StageInfoModel> stages, PlayerStatus playerStatus, IReadOnlyDictionary<string, EnemyStatus> enemyStatuses)
    {
        Stages = stages;
        PlayerStatus = playerStatus;
        EnemyStatuses = enemyStatuses;
    }

    public IReadOnlyList<StageInfoModel> Stages { get; }

    /// <summary>The shared asset; the player actor clones it.</summary>
    public PlayerStatus PlayerStatus { get; }

    /// <summary>Shared assets keyed by path ("Data/Status/MeleeGrunt"); enemy actors clone them.</summary>
    public IReadOnlyDictionary<string, EnemyStatus> EnemyStatuses { get; }
}

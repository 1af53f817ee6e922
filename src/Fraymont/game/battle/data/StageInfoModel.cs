using System.Numerics;
using Engine;

namespace Fraymont.GameMain;

/// <summary>One stage of the run: its field, name, music and waves. Read by the game, never written.</summary>
public sealed record StageInfoModel
{
    /// <summary>Resource path of the field template ("Battle/Field/Stage1").</summary>
    public required string fieldTemplate { get; init; }

    /// <summary>1-based; selects the stage's rows of the drop table.</summary>
    public required int stageId { get; init; }

    public required string stageName { get; init; }

    /// <summary>Music id started when the stage begins; empty for silence.</summary>
    public required string bgmName { get; init; }

    public required bool isBossStage { get; init; }

    public required Vector2 playerSpawnPosition { get; init; }

    /// <summary>The waves in play order; at least one.</summary>
    public required WaveInfoModel[] waves { get; init; }

    /// <summary>The field template; null when the registry has no template at <see cref="fieldTemplate"/>.</summary>
    public SceneObject? LoadFieldTemplate(World world) => world.Resources.Load<SceneObject>(fieldTemplate);
}

using System.Numerics;
using Engine;

namespace Fraymont.GameMain;

/// <summary>One enemy of a wave: its kind, whether it is key, its side and where it enters and stands.</summary>
public sealed record EnemyInfo
{
    /// <summary>Resource path of the enemy's template ("Battle/Enemy/MeleeGrunt"); the status comes with it.</summary>
    public required string actor { get; init; }

    /// <summary>When a key enemy dies the wave ends at once.</summary>
    public bool isKey { get; init; }

    public required EnemySideType enemySideType { get; init; }

    /// <summary>World position at creation, before the side is applied.</summary>
    public required Vector2 spawnPosition { get; init; }

    /// <summary>Local position walked to before acting, before the side is applied.</summary>
    public required Vector2 readyPosition { get; init; }

    /// <summary>The spawn position with the side's sign forced on x.</summary>
    public Vector2 GetSpawnPosition() => enemySideType.ApplySide(spawnPosition);

    /// <summary>The ready position with the side's sign forced on x.</summary>
    public Vector2 GetReadyPosition() => enemySideType.ApplySide(readyPosition);

    /// <summary>A replacement authored without a side enters from the side of the enemy it replaces.</summary>
    public EnemyInfo WithSideOf(EnemySideType replacedSide) =>
        enemySideType == EnemySideType.None ? this with { enemySideType = replacedSide } : this;

    /// <summary>The enemy's template; null when the registry has no template at <see cref="actor"/>.</summary>
    public SceneObject? LoadActor(World world) => world.Resources.Load<SceneObject>(actor);
}

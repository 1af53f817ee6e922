using System.Numerics;
using Engine;

namespace Fraymont.GameMain;

/// <summary>One wave of a stage: its background section, the player's ready spot, its enemies and story.</summary>
public sealed record WaveInfoModel
{
    /// <summary>Resource path of this wave's background section template.</summary>
    public required string backgroundImage { get; init; }

    public required Vector2 playerReadyPosition { get; init; }

    /// <summary>How many of the first enemies enter together; the rest replace the dead one at a time.</summary>
    public required int maxEnemyNums { get; init; }

    /// <summary>Every enemy of the wave, in order of entry.</summary>
    public required EnemyInfo[] enemies { get; init; }

    /// <summary>Lines played once the entry walk is over; may be empty.</summary>
    public required StoryInfo[] stories { get; init; }

    public SceneObject? LoadBackgroundImage(World world) => world.Resources.Load<SceneObject>(backgroundImage);
}

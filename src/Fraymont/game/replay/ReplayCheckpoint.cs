namespace Fraymont.Replays;

/// <summary>The simulation's state at the end of a frame: enough to say what went another way when a replay diverges.</summary>
public readonly record struct ReplayCheckpoint(int Frame, int Score, float Stopwatch, float PlayerHp, float PlayerX, float PlayerY, int EnemyCount, uint EnemyHash)
{
    /// <summary>What differs from <paramref name="other"/>, or null when nothing does.</summary>
    public string? Difference(ReplayCheckpoint other)
    {
        if (this == other)
        {
            return null;
        }

        var parts = new List<string>();
        Add(parts, "score", Score, other.Score);
        Add(parts, "stopwatch", Stopwatch, other.Stopwatch);
        Add(parts, "player hp", PlayerHp, other.PlayerHp);
        Add(parts, "player x", PlayerX, other.PlayerX);
        Add(parts, "player y", PlayerY, other.PlayerY);
        Add(parts, "enemies", EnemyCount, other.EnemyCount);
        if (EnemyHash != other.EnemyHash)
        {
            parts.Add("enemy positions or hit points");
        }

        return parts.Count == 0 ? null : string.Join(", ", parts);
    }

    private static void Add<T>(List<string> parts, string name, T recorded, T simulated)
        where T : IEquatable<T>
    {
        if (!recorded.Equals(simulated))
        {
            parts.Add(FormattableString.Invariant($"{name} {recorded} recorded, {simulated} simulated"));
        }
    }
}

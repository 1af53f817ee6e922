namespace Fraymont.GameMain;

/// <summary>One authoring mistake: the asset it is in, the field (a JSON path such as "$.waves[0].maxEnemyNums") and what is wrong.</summary>
public sealed record DataError(string AssetPath, string Field, string Message)
{
    public override string ToString() => $"{AssetPath}: {Field}: {Message}";
}

namespace Fraymont.GameMain;

/// <summary>Resource paths of the run's data, templates, art and music, so every piece of the game names them alike.</summary>
public static class RunDataPaths
{
    public const string PLAYER_TEMPLATE = "Battle/Player";
    public const string PLAYER_STATUS = "Data/Status/Player";
    public const string ENEMY_TEMPLATE_PREFIX = "Battle/Enemy/";
    public const string STATUS_PREFIX = "Data/Status/";
    public const string BGM_PREFIX = "Audio/BGM/";

    public static string Stage(int stageId) => $"Data/Stages/Stage{stageId}";

    public static string FieldTemplate(int stageId) => $"Battle/Field/Stage{stageId}";

    public static string BackgroundTemplate(int stageId, int waveNumber) => $"Battle/Background/Stage{stageId}Wave{waveNumber}";

    public static string BackgroundArt(int stageId, int waveNumber) => $"Sprites/Backgrounds/Stage{stageId}Wave{waveNumber}";

    public static string EnemyTemplate(string enemyName) => ENEMY_TEMPLATE_PREFIX + enemyName;

    public static string EnemyStatus(string enemyName) => STATUS_PREFIX + enemyName;

    public static string Icon(string speaker) => $"Sprites/Icons/{speaker}";

    public static string Bgm(string bgmName) => BGM_PREFIX + bgmName;

    /// <summary>The status asset that belongs to an enemy template path, or null for a path outside the enemy folder.</summary>
    public static string? StatusOfEnemyTemplate(string templatePath) =>
        templatePath.StartsWith(ENEMY_TEMPLATE_PREFIX, StringComparison.Ordinal) && templatePath.Length > ENEMY_TEMPLATE_PREFIX.Length
            ? STATUS_PREFIX + templatePath[ENEMY_TEMPLATE_PREFIX.Length..]
            : null;
}

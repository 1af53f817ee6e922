using Engine;
using Fraymont.GameMain;

namespace Fraymont.Tests.Battle.Data;

/// <summary>
/// The resource names the parts of the game agree on, registered as placeholders: the real templates, art and
/// music are made elsewhere, and the run's data must name nothing else.
/// </summary>
internal static class SharedNames
{
    public static readonly int[] WavesPerStage = [2, 1, 2, 1, 1, 2, 1, 2];

    public static readonly string[] EnemyNames = ["MeleeGrunt", "MeleeBrute", "MeleeBoss", "ShooterGunner", "ShooterSniper", "ShooterBoss"];

    public static readonly string[] Speakers = ["Hero", "Rival", "Boss", "LastBoss", "Ally", "Grunt"];

    public static readonly string[] Bgm = ["bgmTop", "bgmBattle1", "bgmBattle2", "bgmBattle3", "bgmBoss", "bgmLastBoss"];

    public static void RegisterPlaceholders(ResourceRegistry resources)
    {
        for (var stage = 1; stage <= WavesPerStage.Length; stage++)
        {
            resources.RegisterTemplate(RunDataPaths.FieldTemplate(stage), _ => { });
            for (var wave = 1; wave <= WavesPerStage[stage - 1]; wave++)
            {
                resources.RegisterTemplate(RunDataPaths.BackgroundTemplate(stage, wave), _ => { });
            }
        }

        foreach (var name in EnemyNames)
        {
            resources.RegisterTemplate(RunDataPaths.EnemyTemplate(name), _ => { });
        }

        foreach (var speaker in Speakers)
        {
            resources.Register(RunDataPaths.Icon(speaker), Texture.Solid(4, 4, Color.White));
        }

        foreach (var bgm in Bgm)
        {
            resources.Register(RunDataPaths.Bgm(bgm), new AudioClip(bgm, new short[2], 1, 44100));
        }
    }
}

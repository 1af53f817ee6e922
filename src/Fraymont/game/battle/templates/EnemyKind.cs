namespace Fraymont.GameMain;

/// <summary>An enemy kind's authored build: its behaviour, reach (attack distance or aiming height) and gauge and muzzle placement.</summary>
public sealed record EnemyKind(string Name, bool IsShooter, float Reach, float GaugeHeight, float MuzzleX = 0.9f, float MuzzleY = 1.2f)
{
    public static readonly IReadOnlyList<EnemyKind> All =
    [
        new("MeleeGrunt", false, 1.3f, 2.3f),
        new("MeleeBrute", false, 1.4f, 2.5f),
        new("MeleeBoss", false, 1.6f, 2.8f),
        new("ShooterGunner", true, 0.15f, 2.3f),
        new("ShooterSniper", true, 0.1f, 2.3f),
        new("ShooterBoss", true, 0.2f, 2.8f, 1.1f, 1.4f),
    ];
}

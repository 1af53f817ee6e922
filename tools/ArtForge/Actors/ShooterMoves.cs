namespace ArtForge.Actors;

/// <summary>Gunmen: weapon held low at rest, raised to aim, a flash and recoil on release ("Shot").</summary>
public static class ShooterMoves
{
    public static IReadOnlyList<Clip> All(Weapon weapon)
    {
        var heavy = weapon != Weapon.Pistol;
        var rest = new Pose
        {
            Lean = heavy ? 2 : 4,
            Head = 0,
            ArmFront = heavy ? new(40, 45) : new(25, 35),
            ArmBack = heavy ? new(50, 60) : new(5, 40),
            LegFront = new(14, 6),
            LegBack = new(-12, 4),
        };
        var aim = rest with { Lean = -2, Head = 2, ArmFront = new(86, 4), ArmBack = heavy ? new(82, 30) : new(78, 16), LegFront = new(20, 8), LegBack = new(-16, 4) };
        var recoil = aim with { Lean = -8, Head = -2, ArmFront = new(96, 8), ArmBack = heavy ? new(90, 34) : new(86, 20), Impact = Accent.Muzzle };
        return
        [
            new("stand", PlayerMoves.Breathing(rest), 5, true),
            new("walk", PlayerMoves.Walk(rest, 8, 22, 6), 10, true),
            new("attack1",
            [
                rest with { ArmFront = new(55, 25), ArmBack = heavy ? new(62, 40) : new(40, 30) },
                aim,
                aim with { Lean = -3 },
                recoil,
                aim with { Lean = -5, ArmFront = new(90, 6) },
                rest with { ArmFront = new(60, 20) },
            ], 10, false, [new(3, "Shot")]),
            new("damage", PlayerMoves.Damage(rest), 12, false),
            new("down", ArmsAlongBody(PlayerMoves.Down(rest)), 10, false),
            new("dead", ArmsAlongBody(PlayerMoves.Dead(rest)), 8, false),
        ];
    }

    /// <summary>A gunman falls with the weapon along his body, not flung past his head where it would leave the frame.</summary>
    private static IReadOnlyList<Pose> ArmsAlongBody(IReadOnlyList<Pose> poses) =>
        [.. poses.Select(p => p.Root <= -50 ? p with { ArmFront = new(35, 15), ArmBack = new(25, 20) } : p)];
}

/*
 * Builds the clips of the melee enemies from one stance, tuned by a size flag. The two strikes are
 * made here as record copies of that stance, so a joint that a strike frame leaves out keeps its
 * stance angle. Idle, walk, hurt, fall and death frames come from PlayerMoves, which takes the
 * stance as a parameter.
 */
using System.Numerics;

namespace ArtForge.Actors;

/// <summary>Street-fighter thugs: a loose brawler's stance, a wide hook and an overhead hammer blow.</summary>
public static class MeleeMoves
{
    public static IReadOnlyList<Clip> All(bool big)
    {
        var stance = new Pose
        {
            Lean = big ? 10 : 8,
            Head = big ? -2 : -6,
            ArmFront = new(30, 80),
            ArmBack = new(18, 95),
            LegFront = new(18, 12),
            LegBack = new(-18, 8),
        };
        // The number in each Hit entry is the zero-based index of the pose that sets Impact, 2 in
        // Hook and 3 in Hammer, so a pose inserted before the blow means raising it too.
        return
        [
            new("stand", PlayerMoves.Breathing(stance), 5, true),
            new("walk", PlayerMoves.Walk(stance, 8, big ? 20 : 24, 14), big ? 9 : 11, true),
            new("attack1", Hook(stance), 12, false, [new(2, "Hit")]),
            new("attack2", Hammer(stance), 10, false, [new(3, "Hit")]),
            new("damage", PlayerMoves.Damage(stance), 12, false),
            new("down", PlayerMoves.Down(stance), 10, false),
            new("dead", PlayerMoves.Dead(stance), 8, false),
        ];
    }

    /// <summary>
    /// The back arm winds up to -60, behind the body, then swings to 88 while the elbow opens from
    /// 80 to 10.
    /// </summary>
    private static IReadOnlyList<Pose> Hook(Pose s) =>
    [
        s with { Lean = 2, ArmBack = new(-40, 70), ArmFront = new(30, 100) },
        s with { Lean = -4, Head = -2, ArmBack = new(-60, 80), ArmFront = new(40, 100), LegBack = new(-22, 14) },
        s with { Lean = 22, Head = -8, ArmBack = new(88, 10), ArmFront = new(10, 90), LegFront = new(30, 8), LegBack = new(-24, 4), Impact = Accent.BackFist, Streak = Accent.BackFist },
        s with { Lean = 20, Head = -8, ArmBack = new(80, 20), ArmFront = new(10, 90), LegFront = new(30, 8), LegBack = new(-24, 4) },
        s with { Lean = 12, ArmBack = new(40, 80) },
    ];

    /// <summary>
    /// With Lean -12 and Upper 175 the front arm stands at -187 degrees from hanging, almost
    /// straight up, before it drops to 26 - 70 = -44, forward and down.
    /// </summary>
    private static IReadOnlyList<Pose> Hammer(Pose s) =>
    [
        s with { Lean = 0, ArmFront = new(100, 60), ArmBack = new(90, 70) },
        s with { Lean = -10, Head = -10, ArmFront = new(165, 20), ArmBack = new(155, 30), LegFront = new(22, 8) },
        s with { Lean = -12, Head = -12, ArmFront = new(175, 15), ArmBack = new(165, 25), LegFront = new(24, 6), Shift = new Vector2(0, -1) },
        s with { Lean = 26, Head = 0, ArmFront = new(70, 10), ArmBack = new(62, 14), LegFront = new(34, 20), LegBack = new(-22, 4), Impact = Accent.FrontFist, Streak = Accent.FrontFist },
        s with { Lean = 28, Head = 2, ArmFront = new(55, 10), ArmBack = new(48, 14), LegFront = new(34, 24), LegBack = new(-22, 4) },
        s with { Lean = 14, ArmFront = new(40, 60), ArmBack = new(30, 70) },
    ];
}

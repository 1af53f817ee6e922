/*
 * Supplies the hero's clips and the frame builders that MeleeMoves and ShooterMoves reuse with
 * their own resting poses. Each builder returns a list of immutable poses, mostly copies of the
 * given guard with some joints replaced, which Skeleton can turn into joint positions. Angles set
 * in a copy are absolute and replace the guard's, except in Breathing and Walk, which add to the
 * guard's values. The three attacks and the win pose are private and serve only the hero.
 */
using System.Numerics;

namespace ArtForge.Actors;

/// <summary>The hero's clips: a boxer's guard, a three-step chain (jab, cross, kick), hit, knock-down, death and a win pose.</summary>
public static class PlayerMoves
{
    /// <summary>
    /// Base of the hero's frames. Changing an angle here reaches only those frames that don't set
    /// that joint themselves.
    /// </summary>
    private static readonly Pose Guard = new()
    {
        Lean = 6,
        Head = -4,
        ArmFront = new(38, 108),
        ArmBack = new(24, 122),
        LegFront = new(20, 10),
        LegBack = new(-16, 6),
    };

    /// <summary>
    /// Builds new clips on each read. Each Hit index is the zero-based position of the pose that
    /// sets Impact: 1 in Jab and Cross, 2 in Kick.
    /// </summary>
    public static IReadOnlyList<Clip> All =>
    [
        new("stand", Breathing(Guard), 6, true),
        new("walk", Walk(Guard), 12, true),
        new("attack1", Jab(), 16, false, [new(1, "Hit")]),
        new("attack2", Cross(), 16, false, [new(1, "Hit")]),
        new("attack3", Kick(), 14, false, [new(2, "Hit")]),
        new("damage", Damage(Guard), 12, false),
        new("down", Down(Guard), 10, false),
        new("dead", Dead(Guard), 8, false),
        new("win", Win(Guard), 8, false),
    ];

    /// <summary>Knees give a little on each breath, so the body sinks a pixel and the guard bobs.</summary>
    public static IReadOnlyList<Pose> Breathing(Pose guard) =>
    [
        guard,
        guard with { LegFront = guard.LegFront with { Lower = guard.LegFront.Lower + 6 }, LegBack = guard.LegBack with { Lower = guard.LegBack.Lower + 6 }, ArmFront = guard.ArmFront with { Upper = guard.ArmFront.Upper - 2 } },
        guard with { LegFront = guard.LegFront with { Lower = guard.LegFront.Lower + 12 }, LegBack = guard.LegBack with { Lower = guard.LegBack.Lower + 12 }, ArmFront = guard.ArmFront with { Upper = guard.ArmFront.Upper - 4 }, Lean = guard.Lean + 1 },
        guard with { LegFront = guard.LegFront with { Lower = guard.LegFront.Lower + 6 }, LegBack = guard.LegBack with { Lower = guard.LegBack.Lower + 6 }, ArmFront = guard.ArmFront with { Upper = guard.ArmFront.Upper - 2 } },
    ];

    /// <summary>A sine-driven walk cycle: the swinging leg bends its knee, the arms counter-swing a little.</summary>
    public static IReadOnlyList<Pose> Walk(Pose guard, int frames = 8, float stride = 26, float armSwing = 10)
    {
        // The count is also the capacity, so zero frames give an empty list and a negative count
        // throws.
        var list = new List<Pose>(frames);
        for (var i = 0; i < frames; i++)
        {
            // Divides one full turn by the frame count, so the last frame stops one step short of
            // the first and a repeated cycle has no doubled pose. With 8 frames the step is 45
            // degrees.
            var p = i * MathF.Tau / frames;
            // The cosine is positive just while the sine rises, so the knee bends only as the leg
            // swings forward. At phase 0 the leg passes straight down with a bend of 6 + 38 = 44;
            // at a quarter turn it reaches the full stride with a bend of 6.
            Limb LegAt(float phase) => new(stride * MathF.Sin(phase), 6 + (38 * MathF.Max(0, MathF.Cos(phase))));
            // The legs run half a cycle apart and ignore the guard's leg angles, while the arms
            // keep their elbow bend. At a quarter turn with the defaults the front leg is at 26,
            // the back leg at -26, and the front arm 10 degrees behind its guard angle.
            list.Add(guard with
            {
                Lean = guard.Lean + 4,
                LegFront = LegAt(p),
                LegBack = LegAt(p + MathF.PI),
                ArmFront = guard.ArmFront with { Upper = guard.ArmFront.Upper - (armSwing * MathF.Sin(p)) },
                ArmBack = guard.ArmBack with { Upper = guard.ArmBack.Upper + (armSwing * MathF.Sin(p)) },
            });
        }

        return list;
    }

    /// <summary>
    /// The push back shrinks from 3 to 1 as the lean eases from -20 to -3, leading back towards the
    /// guard. The last frame drops Hurt and takes its arms from the guard again; the legs are the
    /// guard's throughout.
    /// </summary>
    public static IReadOnlyList<Pose> Damage(Pose guard) =>
    [
        guard with { Lean = -20, Head = -18, ArmFront = new(-25, 50), ArmBack = new(-40, 40), Hurt = true, Shift = new Vector2(-3, 0) },
        guard with { Lean = -12, Head = -10, ArmFront = new(0, 70), ArmBack = new(-15, 70), Hurt = true, Shift = new Vector2(-2, 0) },
        guard with { Lean = -3, Head = -6, Shift = new Vector2(-1, 0) },
    ];

    /// <summary>
    /// Falls, lies still and gets up, ending on the guard itself so that a standing clip can
    /// follow. ShooterMoves replaces the arms in frames whose Root is -50 or lower, so moving a
    /// Root across that limit changes the gunmen's arms as well.
    /// </summary>
    public static IReadOnlyList<Pose> Down(Pose guard)
    {
        // Starts from a new Pose, not the guard, so the guard's lean can't tilt the lying body:
        // Lean stays 0 and the torso angle is exactly -90. The pose is used twice in a row to hold
        // the figure on the ground.
        var lying = new Pose { Root = -90, Head = 10, ArmFront = new(150, 20), ArmBack = new(120, 30), LegFront = new(8, 14), LegBack = new(-4, 20) };
        return
        [
            guard with { Lean = -24, Head = -20, ArmFront = new(-30, 40), ArmBack = new(-50, 30), Hurt = true, Shift = new Vector2(-3, -5) },
            new Pose { Root = -55, Head = -10, ArmFront = new(60, 30), ArmBack = new(40, 30), LegFront = new(30, 30), LegBack = new(10, 40), Hurt = true, Shift = new Vector2(-6, -6) },
            lying with { Hurt = true, Shift = new Vector2(-8, 0) },
            lying with { Hurt = true, Shift = new Vector2(-8, 0) },
            new Pose { Root = -20, Lean = 40, Head = -10, ArmFront = new(20, 10), ArmBack = new(-10, 20), LegFront = new(80, 100), LegBack = new(10, 120), Shift = new Vector2(-6, 0) },
            new Pose { Lean = 25, Head = -8, ArmFront = new(30, 90), ArmBack = new(10, 100), LegFront = new(55, 70), LegBack = new(-10, 70), Shift = new Vector2(-3, 0) },
            guard,
        ];
    }

    /// <summary>
    /// Ends on the ground instead of returning to the guard. The Root steps through 0, -40, -72 and
    /// -90, and only the last three frames are at or below the -50 limit that ShooterMoves tests.
    /// </summary>
    public static IReadOnlyList<Pose> Dead(Pose guard)
    {
        // Hurt and the shift of -10 are part of this pose, so the frame before the last needs only
        // its own Shift, one unit higher, to make the body settle.
        var lying = new Pose { Root = -90, Head = 14, ArmFront = new(165, 10), ArmBack = new(110, 10), LegFront = new(10, 6), LegBack = new(-2, 20), Hurt = true, Shift = new Vector2(-10, 0) };
        return
        [
            guard with { Lean = -26, Head = -22, ArmFront = new(-30, 40), ArmBack = new(-50, 30), Hurt = true, Shift = new Vector2(-3, 0) },
            new Pose { Root = -40, Head = -14, ArmFront = new(40, 40), ArmBack = new(20, 30), LegFront = new(20, 20), LegBack = new(0, 30), Hurt = true, Shift = new Vector2(-6, -4) },
            new Pose { Root = -72, Head = -6, ArmFront = new(110, 20), ArmBack = new(80, 20), LegFront = new(14, 14), LegBack = new(0, 24), Hurt = true, Shift = new Vector2(-9, -2) },
            lying with { Shift = new Vector2(-10, -1) },
            lying,
        ];
    }

    /// <summary>
    /// The elbow opens from 124 to 2 for the strike. With Lean 14 the arm lies at 14 - 92 = -78
    /// degrees from hanging, nearly level.
    /// </summary>
    private static IReadOnlyList<Pose> Jab() =>
    [
        Guard with { Lean = 2, ArmFront = new(22, 124), LegFront = new(22, 14) },
        Guard with { Lean = 14, Head = -6, ArmFront = new(92, 2), LegFront = new(28, 6), LegBack = new(-22, 4), Impact = Accent.FrontFist, Streak = Accent.FrontFist },
        Guard with { Lean = 13, Head = -6, ArmFront = new(88, 8), LegFront = new(28, 6), LegBack = new(-22, 4) },
        Guard with { Lean = 9, ArmFront = new(60, 70) },
    ];

    /// <summary>
    /// Same course as the jab but with the back arm, which starts slightly behind the body at -5
    /// and ends fully straight at 96.
    /// </summary>
    private static IReadOnlyList<Pose> Cross() =>
    [
        Guard with { Lean = -2, ArmBack = new(-5, 140), ArmFront = new(45, 110), LegBack = new(-20, 12) },
        Guard with { Lean = 20, Head = -8, ArmBack = new(96, 0), ArmFront = new(20, 120), LegFront = new(30, 8), LegBack = new(-26, 2), Impact = Accent.BackFist, Streak = Accent.BackFist },
        Guard with { Lean = 18, Head = -8, ArmBack = new(90, 8), ArmFront = new(22, 118), LegFront = new(30, 8), LegBack = new(-26, 2) },
        Guard with { Lean = 10, ArmBack = new(50, 80) },
    ];

    /// <summary>
    /// Leg angles are measured from Root, not Lean, so leaning back to -22 doesn't lift the foot;
    /// the 98 on the front leg alone does, 8 degrees above level. The knee is folded to 118 first
    /// and again after the kick.
    /// </summary>
    private static IReadOnlyList<Pose> Kick() =>
    [
        Guard with { Lean = -4, LegFront = new(40, 60), ArmBack = new(10, 120) },
        Guard with { Lean = -10, Head = 4, LegFront = new(78, 118), LegBack = new(-6, 8), ArmFront = new(50, 100), ArmBack = new(-20, 100) },
        Guard with { Lean = -22, Head = 12, LegFront = new(98, 4), LegBack = new(-8, 4), ArmFront = new(30, 110), ArmBack = new(-40, 80), Impact = Accent.FrontFoot, Streak = Accent.FrontFoot },
        Guard with { Lean = -20, Head = 10, LegFront = new(94, 10), LegBack = new(-8, 4), ArmFront = new(30, 110), ArmBack = new(-40, 80) },
        Guard with { Lean = -8, LegFront = new(70, 110), LegBack = new(-8, 8) },
        Guard with { LegFront = new(30, 20) },
    ];

    private static IReadOnlyList<Pose> Win(Pose guard) =>
    [
        guard,
        guard with { Lean = 0, Head = -10, ArmFront = new(150, 40), ArmBack = new(-10, 40), LegFront = new(10, 4), LegBack = new(-10, 4) },
        guard with { Lean = -3, Head = -14, ArmFront = new(170, 12), ArmBack = new(-14, 30), LegFront = new(10, 4), LegBack = new(-10, 4) },
    ];
}

/*
 * Translates a posed skeleton into groups of tapered capsules, each with a colour ramp or a paint
 * function. `FigureRenderer` draws the groups in list order, so later ones cover earlier ones, and
 * outlines each group as one shape. Within a group the last segment that covers a pixel wins, so
 * the order inside each list matters as well. Positions are in the skeleton's own space, with y
 * growing downwards, and the renderer adds the cell offset.
 */
using System.Numerics;
using ArtForge.Imaging;

namespace ArtForge.Actors;

/// <summary>The capsule groups of a figure, in drawing order from the far side to the near side.</summary>
public static class FigureParts
{
    public static IReadOnlyList<IReadOnlyList<Segment>> Build(BodyPlan b, ActorLook look, Pose pose, Skeleton s, int frame)
    {
        var groups = new List<IReadOnlyList<Segment>>
        {
            Arm(b, look, s.ShoulderBack, s.ElbowBack, s.HandBack, s.ForearmBackDir, far: true),
            Leg(b, look, s.HipBack, s.KneeBack, s.AnkleBack, s.HeelBack, s.ToeBack, far: true),
            Leg(b, look, s.HipFront, s.KneeFront, s.AnkleFront, s.HeelFront, s.ToeFront, far: false),
            Torso(b, look, s),
        };
        if (look.Headband)
        {
            // Added before the head, so that the head hides the knot.
            groups.Add(HeadbandTails(b, look, s, frame));
        }

        groups.Add(Head(b, look, s));
        // The near arm follows the weapon, so the fist closes over the grip. Without a weapon this
        // group is empty, which the renderer accepts.
        groups.Add(WeaponParts(look, s));
        groups.Add(Arm(b, look, s.ShoulderFront, s.ElbowFront, s.HandFront, s.ForearmFrontDir, far: false, pads: look.ShoulderPads));
        return groups;
    }

    /// <summary>
    /// The switch binds tighter than the multiplication, so it picks the distance from hand to
    /// muzzle. These distances match the barrel lengths in `WeaponParts` and must change with them,
    /// or the flash leaves the barrel.
    /// </summary>
    public static Vector2 Muzzle(Weapon weapon, Skeleton s) => s.HandFront + (s.ForearmFrontDir * weapon switch
    {
        Weapon.Rifle => 15f,
        Weapon.Cannon => 15f,
        _ => 7f,
    });

    private static List<Segment> Arm(BodyPlan b, ActorLook look, Vector2 shoulder, Vector2 elbow, Vector2 hand, Vector2 dir, bool far, bool pads = false)
    {
        // The far limbs use the ramp's `Far()` variant, which sets them apart from the near ones.
        Ramp F(Ramp r) => far ? r.Far() : r;
        var sleeve = F(look.Sleeve);
        // The upper arm wears the sleeve in either case; only the forearm switches between skin
        // and cloth.
        var fore = look.ShortSleeves ? F(look.Skin) : sleeve;
        var list = new List<Segment>
        {
            new(shoulder, elbow, b.ArmRadius * 1.08f, b.ArmRadius, sleeve),
            new(elbow, hand, b.ForearmRadius, b.ForearmRadius * 0.92f, fore),
            Segment.Circle(hand + (dir * (b.FistRadius * 0.35f)), b.FistRadius, F(look.Gloves)),
        };
        if (pads)
        {
            // Index 1 puts the pad over the upper arm but under the forearm and fist, so a raised
            // hand still passes in front. Only the near arm asks for pads.
            list.Insert(1, Segment.Circle(shoulder + ((elbow - shoulder) * 0.32f), b.ArmRadius * 1.15f, F(look.Accent)));
        }

        return list;
    }

    private static List<Segment> Leg(BodyPlan b, ActorLook look, Vector2 hip, Vector2 knee, Vector2 ankle, Vector2 heel, Vector2 toe, bool far)
    {
        Ramp F(Ramp r) => far ? r.Far() : r;
        return
        [
            new(hip, knee, b.ThighRadius, b.ThighRadius * 0.86f, F(look.Pants)),
            new(knee, ankle, b.ShinRadius * 1.05f, b.ShinRadius * 0.9f, F(look.Pants)),
            new(heel, toe, b.ShinRadius * 0.95f, b.ShinRadius * 0.8f, F(look.Shoes)),
        ];
    }

    private static List<Segment> Torso(BodyPlan b, ActorLook look, Skeleton s)
    {
        var bottom = s.Hip + (s.BodyUp * 0.5f);
        // Stops short of the neck because the capsule's round end adds a whole chest radius. For
        // the hero it stops 3.08 below and the cap reaches 5.6 up, so the shoulders end about 2.5
        // above the neck joint.
        var top = s.Neck - (s.BodyUp * (b.ChestRadius * 0.55f));
        var axisForward = s.Forward;
        // Colours the trunk by height, with `t` running from hip to chest: trousers below 0.14,
        // belt up to 0.24, shirt above. The tests run from the bottom up, so each one relies on
        // those before it.
        Ramp Paint(Vector2 p, float t)
        {
            if (t < 0.14f)
            {
                return look.Pants;
            }

            if (t < 0.24f)
            {
                return look.Accent;
            }

            if (look.Undershirt is { } under && t > 0.42f)
            {
                // Distance in front of the spine, in chest radii. Only the part beyond 0.35 shows
                // the undershirt, about 2 pixels forward on the hero, so the jacket looks open at
                // the front.
                var across = Vector2.Dot(p - s.Hip, axisForward) / b.ChestRadius;
                if (across > 0.35f)
                {
                    return under;
                }
            }

            return look.Shirt;
        }

        return
        [
            new(s.Neck - (s.BodyUp * 1.5f), s.Neck + (s.BodyUp * 1.2f), b.ArmRadius * 0.8f, b.ArmRadius * 0.8f, look.Skin),
            new(bottom, top, b.HipRadius, b.ChestRadius, look.Shirt, Paint),
        ];
    }

    private static List<Segment> HeadbandTails(BodyPlan b, ActorLook look, Skeleton s, int frame)
    {
        var r = b.HeadRadius;
        var knot = s.Head - (s.HeadForward * (r * 0.85f)) - (s.HeadDown * (r * 0.3f));
        // Swings up to 14 degrees either way, depending only on the frame number, so a frame comes
        // out the same each time. Frame 0 gives tails at -18 and -2 degrees; frame 1 gives about
        // -4 and -10, as the second swings the opposite way.
        var wave = MathF.Sin(frame * 1.7f) * 14f;
        // Measured from the cell's horizontal and not from the head, so the tails stream backwards
        // even when the head tilts.
        var d1 = Skeleton.Rotate(-Vector2.UnitX, -18 + wave);
        var d2 = Skeleton.Rotate(-Vector2.UnitX, -2 - (wave * 0.6f));
        return
        [
            new(knot, knot + (d1 * (r * 1.3f)), 1.3f, 0.7f, look.Accent),
            new(knot, knot + (d2 * (r * 1.05f)), 1.2f, 0.6f, look.Accent),
        ];
    }

    private static List<Segment> Head(BodyPlan b, ActorLook look, Skeleton s)
    {
        var r = b.HeadRadius;
        var c = s.Head;
        var f = s.HeadForward;
        var d = s.HeadDown;
        // Polar position around the head, with the distance in head radii: 0 degrees is straight
        // ahead, 90 is towards the chin and -90 is the crown.
        Vector2 At(float angle, float dist) => c + (((f * MathF.Cos(angle * MathF.PI / 180f)) + (d * MathF.Sin(angle * MathF.PI / 180f))) * (r * dist));
        (float X, float Y) Local(Vector2 p) => (Vector2.Dot(p - c, f) / r, Vector2.Dot(p - c, d) / r);

        var list = new List<Segment>();
        // These shapes go in before the skull, which then hides their roots and leaves only what
        // sticks out. Styles without a case are made by `Paint` alone.
        switch (look.HairStyle)
        {
            case HairStyle.Spiky:
                foreach (var a in new[] { -175f, -145f, -115f, -85f, -58f })
                {
                    list.Add(new Segment(At(a, 0.3f), At(a + 8, 1.6f), r * 0.5f, 0.5f, look.Hair));
                }

                break;
            case HairStyle.Mohawk:
                foreach (var a in new[] { -150f, -118f, -88f, -62f })
                {
                    list.Add(new Segment(At(a, 0.4f), At(a - 6, 1.55f), r * 0.32f, 0.6f, look.Hair));
                }

                break;
            case HairStyle.Hood:
                list.Add(Segment.Circle(c - (f * (r * 0.22f)) - (d * (r * 0.08f)), r * 1.18f, look.Shirt));
                break;
        }

        // Paints hair, headgear and skin onto one circle, by position in head radii: x towards the
        // face, y towards the chin.
        Ramp Paint(Vector2 p, float t)
        {
            var (x, y) = Local(p);
            switch (look.HairStyle)
            {
                case HairStyle.Spiky:
                    // Tested before the hair, because the two areas overlap from -0.62 to -0.4. At
                    // (0, -0.5) the band wins if there is one, otherwise hair.
                    if (look.Headband && y is > -0.62f and < -0.36f && x > -0.5f)
                    {
                        return look.Accent;
                    }

                    // Three patches make the hairline: the crown, the back of the head down to
                    // 0.3, and a fringe over the brow.
                    return y < -0.4f || (x < -0.3f && y < 0.3f) || (x > 0.45f && y < -0.25f) ? look.Hair : look.Skin;
                case HairStyle.Buzz:
                    return y < -0.42f || (x < -0.45f && y < 0.25f) ? look.Hair : look.Skin;
                case HairStyle.Mohawk:
                    return y < -0.55f && x is > -0.7f and < 0.3f ? look.Hair : look.Skin;
                case HairStyle.Cap:
                    if (y < -0.22f)
                    {
                        return look.Accent;
                    }

                    return x < -0.5f && y < 0.3f ? look.Hair : look.Skin;
                case HairStyle.Hood:
                    // The metal band across the eyes comes before the cloth test, which would
                    // otherwise claim its rear part.
                    if (y is > -0.3f and < -0.02f && x > -0.2f)
                    {
                        return look.Metal;
                    }

                    return x < -0.1f || y < -0.38f ? look.Shirt : look.Skin;
                case HairStyle.Helmet:
                    if (x > 0.05f && y is > -0.38f and < -0.05f)
                    {
                        return look.Accent;
                    }

                    return x > 0.2f && y is > -0.05f and < 0.7f ? look.Skin : look.Sleeve;
                default:
                    return look.Skin;
            }
        }

        list.Add(Segment.Circle(c, r, look.Skin, Paint));
        if (look.HairStyle == HairStyle.Cap)
        {
            // The cap's peak is added after the skull, so it lies over the brow and juts out past
            // the face.
            list.Add(new Segment(At(-20, 0.5f), At(-12, 1.45f), 1.1f, 0.9f, look.Accent));
        }

        return list;
    }

    private static List<Segment> WeaponParts(ActorLook look, Skeleton s)
    {
        var h = s.HandFront;
        var fd = s.ForearmFrontDir;
        // A right angle to the barrel, so sights and offsets turn with the forearm. Weapon sizes
        // are plain pixels and do not grow with the body.
        var up = Skeleton.Rotate(fd, -90);
        return look.Weapon switch
        {
            Weapon.Pistol =>
            [
                new(h + (fd * 0.5f) + (up * 0.6f), h + (fd * 6.5f) + (up * 0.6f), 1.4f, 1.2f, look.Metal),
            ],
            Weapon.Rifle =>
            [
                new(h - (fd * 7f) - (up * 0.4f), h + (fd * 2f) + (up * 0.3f), 1.7f, 1.2f, look.Accent),
                new(h + (fd * 1f) + (up * 0.3f), h + (fd * 14.5f) + (up * 0.3f), 1.05f, 0.9f, look.Metal),
                new(h + (fd * 0f) + (up * 2.4f), h + (fd * 5f) + (up * 2.4f), 1.1f, 1.1f, look.Metal),
            ],
            Weapon.Cannon =>
            [
                new(h - (fd * 5f) + (up * 0.5f), h + (fd * 13f) + (up * 0.5f), 3.4f, 2.8f, Ramp.From("#8a90a4")),
                Segment.Circle(h + (fd * 13.5f) + (up * 0.5f), 2.6f, look.Accent),
                new(h - (fd * 1f) + (up * 3.6f), h + (fd * 7f) + (up * 3.6f), 1.3f, 1.3f, look.Metal),
            ],
            _ => [],
        };
    }
}

/*
 * Turns a pose and a body plan into joint positions, with the hips at the origin. The constructor
 * does all the work once: it adds up the torso angle, places neck, head and shoulders from it,
 * then chains each limb outwards from its root joint. Arms follow the torso angle, while legs
 * follow Root alone. Afterwards the object is read-only.
 */
using System.Numerics;

namespace ArtForge.Actors;

/// <summary>Forward kinematics of a pose: joint positions relative to the hips (y grows downwards).</summary>
public sealed class Skeleton
{
    private static readonly Vector2 Down = new(0, 1);
    private static readonly Vector2 Up = new(0, -1);

    public Skeleton(BodyPlan b, Pose pose)
    {
        // Lean bends only the part above the hips. A Root of -20 with a Lean of 40 gives a torso
        // at 20 while the legs still start from -20.
        var body = pose.Root + pose.Lean;
        Forward = Rotate(Vector2.UnitX, body);
        BodyUp = Rotate(Up, body);
        var hipForward = Rotate(Vector2.UnitX, pose.Root);

        Hip = Vector2.Zero;
        Neck = Hip + (BodyUp * b.Torso);
        var shoulder = Neck - (BodyUp * 1.6f);
        HeadAngle = body + pose.Head;
        HeadForward = Rotate(Vector2.UnitX, HeadAngle);
        HeadDown = Rotate(Down, HeadAngle);
        // The head centre sits 0.85 of a radius beyond the neck, so the neck point falls inside
        // the head's radius and no gap opens.
        Head = Neck - (HeadDown * (b.HeadRadius * 0.85f));

        ShoulderFront = shoulder + (Forward * 0.4f);
        // The back shoulder is set further from the torso axis than the front one, and slightly
        // higher, so the two arms don't coincide.
        ShoulderBack = shoulder - (Forward * 1.6f) + (BodyUp * 0.4f);
        (ElbowFront, HandFront, ForearmFrontDir) = Arm(b, ShoulderFront, body, pose.ArmFront);
        (ElbowBack, HandBack, ForearmBackDir) = Arm(b, ShoulderBack, body, pose.ArmBack);

        HipFront = Hip + (hipForward * 0.9f);
        HipBack = Hip - (hipForward * 0.9f);
        (KneeFront, AnkleFront, ToeFront, HeelFront) = Leg(b, HipFront, pose.Root, pose.LegFront);
        (KneeBack, AnkleBack, ToeBack, HeelBack) = Leg(b, HipBack, pose.Root, pose.LegBack);
    }

    /// <summary>
    /// Forward, BodyUp, HeadForward, HeadDown and the forearm directions are unit vectors; the
    /// other vectors are positions.
    /// </summary>
    public Vector2 Forward { get; }
    public Vector2 BodyUp { get; }
    public Vector2 Hip { get; }
    public Vector2 Neck { get; }
    public Vector2 Head { get; }
    public float HeadAngle { get; }
    public Vector2 HeadForward { get; }
    public Vector2 HeadDown { get; }
    public Vector2 ShoulderFront { get; }
    public Vector2 ShoulderBack { get; }
    public Vector2 ElbowFront { get; }
    public Vector2 ElbowBack { get; }
    public Vector2 HandFront { get; }
    public Vector2 HandBack { get; }
    public Vector2 ForearmFrontDir { get; }
    public Vector2 ForearmBackDir { get; }
    public Vector2 HipFront { get; }
    public Vector2 HipBack { get; }
    public Vector2 KneeFront { get; }
    public Vector2 KneeBack { get; }
    public Vector2 AnkleFront { get; }
    public Vector2 AnkleBack { get; }
    public Vector2 ToeFront { get; }
    public Vector2 ToeBack { get; }
    public Vector2 HeelFront { get; }
    public Vector2 HeelBack { get; }

    /// <summary>Rotates clockwise on screen by the given degrees.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(a);
        // Because y grows downwards, this turns clockwise: (1, 0) by 90 becomes (0, 1). Up turned
        // by -90 becomes (-1, 0), which is why a Root of -90 lies on the back.
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    private static (Vector2 Elbow, Vector2 Hand, Vector2 ForearmDir) Arm(BodyPlan b, Vector2 shoulder, float body, Limb limb)
    {
        // A positive turn carries Down backwards, so Upper is subtracted to swing the arm forward.
        var upper = Rotate(Down, body - limb.Upper);
        var fore = Rotate(Down, body - limb.Upper - limb.Lower);
        var elbow = shoulder + (upper * b.UpperArm);
        return (elbow, elbow + (fore * b.Forearm), fore);
    }

    private static (Vector2 Knee, Vector2 Ankle, Vector2 Toe, Vector2 Heel) Leg(BodyPlan b, Vector2 hip, float root, Limb limb)
    {
        var thigh = Rotate(Down, root - limb.Upper);
        // The knee bend is added where the elbow bend is subtracted, which folds the shin
        // backward.
        var shin = Rotate(Down, root - limb.Upper + limb.Lower);
        var knee = hip + (thigh * b.Thigh);
        var ankle = knee + (shin * b.Shin);
        // The foot stays square to the shin: a shin pointing straight down gives (1, 0), towards
        // the toes.
        var foot = Rotate(shin, -90);
        return (knee, ankle, ankle + (foot * b.FootLength), ankle - (foot * 1.2f));
    }
}

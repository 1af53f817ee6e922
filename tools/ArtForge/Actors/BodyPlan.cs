/*
 * Holds the measurements from which a figure is posed and drawn; the defaults are the hero's.
 * `Scaled` derives other builds by multiplying lengths by size and limb and trunk radii by size
 * and bulk. It works from the current values, so scaling a scaled plan compounds.
 */
namespace ArtForge.Actors;

/// <summary>Proportions of a figure in base pixels, and the frame cell it is drawn in.</summary>
public sealed record BodyPlan
{
    public float Thigh { get; init; } = 10.5f;
    public float Shin { get; init; } = 10f;
    public float UpperArm { get; init; } = 8f;
    public float Forearm { get; init; } = 7.5f;
    public float Torso { get; init; } = 14f;
    public float HipRadius { get; init; } = 4.4f;
    public float ChestRadius { get; init; } = 5.6f;
    /// <summary>
    /// The head follows only three quarters of a change in size, which keeps big figures from
    /// looking top-heavy: at size 1.4 it grows by 1.3, to 7.02.
    /// </summary>
    public float HeadRadius { get; init; } = 5.4f;
    public float ThighRadius { get; init; } = 3.1f;
    public float ShinRadius { get; init; } = 2.5f;
    public float ArmRadius { get; init; } = 2.3f;
    public float ForearmRadius { get; init; } = 2.0f;
    public float FistRadius { get; init; } = 2.6f;
    /// <summary>
    /// Scaled by size alone, so a bulkier figure gets thicker but not longer feet.
    /// </summary>
    public float FootLength { get; init; } = 4.5f;
    /// <summary>
    /// The cell is not worked out from the body. `Scaled` takes it as given, and the caller must
    /// leave room for the widest pose and its weapon.
    /// </summary>
    public int CellWidth { get; init; } = 88;
    public int CellHeight { get; init; } = 64;

    /// <summary>A bigger or smaller version of the same build; <paramref name="bulk"/> widens without lengthening.</summary>
    public BodyPlan Scaled(float size, float bulk, int cellWidth, int cellHeight) => this with
    {
        Thigh = Thigh * size,
        Shin = Shin * size,
        UpperArm = UpperArm * size,
        Forearm = Forearm * size,
        Torso = Torso * size,
        HipRadius = HipRadius * size * bulk,
        ChestRadius = ChestRadius * size * bulk,
        HeadRadius = HeadRadius * (1 + ((size - 1) * 0.75f)),
        ThighRadius = ThighRadius * size * bulk,
        ShinRadius = ShinRadius * size * bulk,
        ArmRadius = ArmRadius * size * bulk,
        ForearmRadius = ForearmRadius * size * bulk,
        FistRadius = FistRadius * size * bulk,
        FootLength = FootLength * size,
        CellWidth = cellWidth,
        CellHeight = cellHeight,
    };
}

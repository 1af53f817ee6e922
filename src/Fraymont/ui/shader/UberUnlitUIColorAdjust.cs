/*
 * Pushes three colour parameters from editable fields to a material, on the cycle set by the base:
 * the baseline is read when the component is enabled, and each update writes the fields that
 * differ from it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace UberUnlitShader;

/// <summary>Drives the shader's colour adjustment: hue/saturation/value shift, grey-scale tint and inverted colour.</summary>
public class UberUnlitUIColorAdjust : UberUnlitUIBase
{
    public Vector3 HSVShift = new(0f, 1f, 1f);
    public Color glayScaleColorTint = new(0.5f, 0.5f, 0.5f, 0f);
    public float invColorIntensity;

    [NonSerialized]
    private Vector3 prevHSVShift = new(0f, 1f, 1f);

    /// <summary>
    /// Starts equal to the editable default, so an untouched tint counts as unchanged when no
    /// material was read.
    /// </summary>
    [NonSerialized]
    private Color prevGlayScaleColorTint = new(0.5f, 0.5f, 0.5f, 0f);

    [NonSerialized]
    private float prevInvColorIntensity;

    [NonSerialized]
    private readonly int HSVShiftID = ShaderProperty.ToId(UberUnlit.HSV_SHIFT);

    [NonSerialized]
    private readonly int glayScaleColorTintID = ShaderProperty.ToId(UberUnlit.GLAY_SCALE_COLOR_TINT);

    [NonSerialized]
    private readonly int invColorIntensityID = ShaderProperty.ToId(UberUnlit.INV_COLOR_INTENSITY);

    public override bool shaderPropertyIsChanged() =>
        HSVShift != prevHSVShift || glayScaleColorTint != prevGlayScaleColorTint || invColorIntensity != prevInvColorIntensity;

    protected override void ReadShaderData(Material material)
    {
        // The shader property has four components; the fourth is dropped here and written back as
        // 0.
        var hsv = material.GetVector(HSVShiftID);
        prevHSVShift = new Vector3(hsv.X, hsv.Y, hsv.Z);
        prevGlayScaleColorTint = material.GetColor(glayScaleColorTintID);
        prevInvColorIntensity = material.GetFloat(invColorIntensityID);
    }

    public override void UpdateShaderData(Material? material)
    {
        if (material is null)
        {
            return;
        }

        // The base has no helper for vectors, so its pattern is repeated here: compare, remember,
        // write. Without the remembering, the vector would be written at every update.
        if (HSVShift != prevHSVShift)
        {
            prevHSVShift = HSVShift;
            material.SetVector(HSVShiftID, new Vector4(HSVShift, 0f));
        }

        WriteIfChanged(material, glayScaleColorTintID, glayScaleColorTint, ref prevGlayScaleColorTint);
        WriteIfChanged(material, invColorIntensityID, invColorIntensity, ref prevInvColorIntensity);
    }
}

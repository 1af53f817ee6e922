/*
 * Pushes the placement, tint and angle of a pattern texture, and the same kind of settings for its
 * mask, from editable fields to a material. Nothing here advances with time: the pattern moves or
 * turns only when other code changes patternOffset or patternAngle, and the base's Update then
 * carries the new value over. Each parameter has an editable field and a remembered value,
 * compared and written independently of the others.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace UberUnlitShader;

/// <summary>Drives the shader's pattern: a scrolling, rotating texture laid over the graphic, with its own mask.</summary>
public class UberUnlitUIPattern : UberUnlitUIBase
{
    /// <summary>
    /// Scale and offset are addressed by texture name, the other parameters by numeric id.
    /// </summary>
    public const string MATERIAL_PATTERN = UberUnlit.PATTERN_TEX;
    public const string MATERIAL_MASK = UberUnlit.PATTERN_MASK_TEX;

    public Vector2 patternScale = Vector2.One;
    public Vector2 patternOffset = Vector2.Zero;
    public Color patternColorTint = new(0.5f, 0.5f, 0.5f, 1f);
    public float patternAngle;
    public Vector2 maskScale = Vector2.One;
    public Vector2 maskOffset = Vector2.Zero;
    public float patternMaskAngle;
    public float patternMaskThreshold;
    public float patternMaskBlur = 0.01f;

    /// <summary>
    /// The remembered values start equal to the editable defaults, so untouched fields count as
    /// unchanged until a material is read.
    /// </summary>
    [NonSerialized]
    private Vector2 prevPatternScale = Vector2.One;

    [NonSerialized]
    private Vector2 prevPatternOffset;

    [NonSerialized]
    private Color prevPatternColorTint = new(0.5f, 0.5f, 0.5f, 1f);

    [NonSerialized]
    private float prevPatternAngle;

    [NonSerialized]
    private Vector2 prevMaskScale = Vector2.One;

    [NonSerialized]
    private Vector2 prevMaskOffset;

    [NonSerialized]
    private float prevPatternMaskAngle;

    [NonSerialized]
    private float prevPatternMaskThreshold;

    [NonSerialized]
    private float prevPatternMaskBlur = 0.01f;

    /// <summary>
    /// Ids are looked up once per component, so the updates need no lookup by name.
    /// </summary>
    [NonSerialized]
    private readonly int patternColorTintID = ShaderProperty.ToId(UberUnlit.PATTERN_COLOR_TINT);

    [NonSerialized]
    private readonly int patternAngleID = ShaderProperty.ToId(UberUnlit.PATTERN_ANGLE);

    [NonSerialized]
    private readonly int patternMaskAngleID = ShaderProperty.ToId(UberUnlit.PATTERN_MASK_ANGLE);

    [NonSerialized]
    private readonly int patternMaskThresholdID = ShaderProperty.ToId(UberUnlit.PATTERN_MASK_THRESHOLD);

    [NonSerialized]
    private readonly int patternMaskBlurID = ShaderProperty.ToId(UberUnlit.PATTERN_MASK_BLUR);

    /// <summary>
    /// A new parameter needs its comparison here as well as a line in ReadShaderData and one in
    /// UpdateShaderData.
    /// </summary>
    public override bool shaderPropertyIsChanged() =>
        patternScale != prevPatternScale || patternOffset != prevPatternOffset || patternColorTint != prevPatternColorTint
        || patternAngle != prevPatternAngle || maskScale != prevMaskScale || maskOffset != prevMaskOffset
        || patternMaskAngle != prevPatternMaskAngle || patternMaskThreshold != prevPatternMaskThreshold || patternMaskBlur != prevPatternMaskBlur;

    /// <summary>
    /// Replaces the whole baseline with the material's state. Fields that differ from it are then
    /// written at the next update: a material angle of 30 against a field of 0 becomes 0.
    /// </summary>
    protected override void ReadShaderData(Material material)
    {
        prevPatternScale = material.GetTextureScale(MATERIAL_PATTERN);
        prevPatternOffset = material.GetTextureOffset(MATERIAL_PATTERN);
        prevPatternColorTint = material.GetColor(patternColorTintID);
        prevPatternAngle = material.GetFloat(patternAngleID);
        prevMaskScale = material.GetTextureScale(MATERIAL_MASK);
        prevMaskOffset = material.GetTextureOffset(MATERIAL_MASK);
        prevPatternMaskAngle = material.GetFloat(patternMaskAngleID);
        prevPatternMaskThreshold = material.GetFloat(patternMaskThresholdID);
        prevPatternMaskBlur = material.GetFloat(patternMaskBlurID);
    }

    public override void UpdateShaderData(Material? material)
    {
        // Returning before any helper runs keeps the remembered values, so changes made without a
        // material are not lost.
        if (material is null)
        {
            return;
        }

        // The helpers take the remembered value by reference and update it along with the
        // material. Pairing a field with the wrong one would make two parameters overwrite each
        // other's baseline.
        WriteScaleIfChanged(material, MATERIAL_PATTERN, patternScale, ref prevPatternScale);
        WriteOffsetIfChanged(material, MATERIAL_PATTERN, patternOffset, ref prevPatternOffset);
        WriteIfChanged(material, patternColorTintID, patternColorTint, ref prevPatternColorTint);
        WriteIfChanged(material, patternAngleID, patternAngle, ref prevPatternAngle);
        // The mask has its own scale and offset, so moving the pattern leaves the mask in place.
        WriteScaleIfChanged(material, MATERIAL_MASK, maskScale, ref prevMaskScale);
        WriteOffsetIfChanged(material, MATERIAL_MASK, maskOffset, ref prevMaskOffset);
        WriteIfChanged(material, patternMaskAngleID, patternMaskAngle, ref prevPatternMaskAngle);
        WriteIfChanged(material, patternMaskThresholdID, patternMaskThreshold, ref prevPatternMaskThreshold);
        WriteIfChanged(material, patternMaskBlurID, patternMaskBlur, ref prevPatternMaskBlur);
    }
}

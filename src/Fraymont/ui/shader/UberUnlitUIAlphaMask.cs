/*
 * Pushes four mask parameters from editable fields to a material. The base's OnEnable calls
 * ReadShaderData to take the material's values as the baseline, and its Update then calls
 * UpdateShaderData each frame, which writes whatever differs from that baseline.
 */
using System.Numerics;
using Engine.Rendering;

namespace UberUnlitShader;

/// <summary>Drives the shader's alpha mask: its texture's scale and offset, the threshold and the blur of its edge.</summary>
public class UberUnlitUIAlphaMask : UberUnlitUIBase
{
    public const string MATERIAL_MASK = UberUnlit.ALPHA_MASK_TEX;

    public Vector2 maskScale = Vector2.One;
    public Vector2 maskOffset = Vector2.Zero;
    public float alphaMaskThreshold;
    public float alphaMaskBlur = 0.01f;

    [NonSerialized]
    private Vector2 prevMaskScale = Vector2.One;

    [NonSerialized]
    private Vector2 prevMaskOffset;

    [NonSerialized]
    private float prevAlphaMaskThreshold;

    [NonSerialized]
    private float prevAlphaMaskBlur = 0.01f;

    [NonSerialized]
    private readonly int alphaMaskThresholdID = ShaderProperty.ToId(UberUnlit.ALPHA_MASK_THRESHOLD);

    [NonSerialized]
    private readonly int alphaMaskBlurID = ShaderProperty.ToId(UberUnlit.ALPHA_MASK_BLUR);

    /// <summary>
    /// Only decides whether the base refreshes its cached graphic first; UpdateShaderData runs
    /// either way and compares again.
    /// </summary>
    public override bool shaderPropertyIsChanged() =>
        maskScale != prevMaskScale || maskOffset != prevMaskOffset || alphaMaskThreshold != prevAlphaMaskThreshold || alphaMaskBlur != prevAlphaMaskBlur;

    protected override void ReadShaderData(Material material)
    {
        // Fills the baseline and leaves the editable fields alone, so they win: a material
        // threshold of 0.3 against a field of 0 is overwritten with 0 at the next update.
        prevMaskScale = material.GetTextureScale(MATERIAL_MASK);
        prevMaskOffset = material.GetTextureOffset(MATERIAL_MASK);
        prevAlphaMaskThreshold = material.GetFloat(alphaMaskThresholdID);
        prevAlphaMaskBlur = material.GetFloat(alphaMaskBlurID);
    }

    public override void UpdateShaderData(Material? material)
    {
        // Leaves the baseline untouched, so a pending change is still written once a material
        // exists.
        if (material is null)
        {
            return;
        }

        WriteScaleIfChanged(material, MATERIAL_MASK, maskScale, ref prevMaskScale);
        WriteOffsetIfChanged(material, MATERIAL_MASK, maskOffset, ref prevMaskOffset);
        WriteIfChanged(material, alphaMaskThresholdID, alphaMaskThreshold, ref prevAlphaMaskThreshold);
        WriteIfChanged(material, alphaMaskBlurID, alphaMaskBlur, ref prevAlphaMaskBlur);
    }
}

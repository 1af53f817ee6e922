/*
 * Builds a screen of three portraits that begin with one shared material, each carrying a
 * different shader component whose values change while the scene runs. Build prepares the material
 * first, then calls Portrait for each picture and adds the component to the object it returns. The
 * three components go to a ShaderDemoAnimator, which writes their parameters every frame until
 * paused, and to a ShaderDemoReadout along with the labels made by Readout. The grey and invert
 * buttons write straight to the colour component, on fields the animator leaves alone, so the two
 * do not overwrite each other.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using UberUnlitShader;

namespace Quorin.Samples;

/// <summary>
/// The three shader components on three portraits, their parameters changing live: an alpha mask that closes and
/// opens a circle, a colour adjustment whose hue turns (with grey-scale and inversion on buttons), and a scrolling,
/// turning pattern under its own mask. Each portrait works on its own copy of the shared material.
/// </summary>
public static class Sample21ShaderScene
{
    public const string NAME = nameof(SceneType.Sample21_Shader);

    public const string MATERIAL_NAME = "UberUnlitUI";
    public const string ALPHA_MASK = "AlphaMaskPortrait";
    public const string COLOR_ADJUST = "ColorAdjustPortrait";
    public const string PATTERN = "PatternPortrait";
    public const string GREY = "グレー";
    public const string INVERT = "反転";
    public const string PAUSE = "一時停止";
    public const string ANIMATOR = "ShaderAnimator";

    /// <summary>
    /// Frames, titles and captions are placed from this size and follow a change to it. The readout
    /// labels sit at a fixed height and would have to be moved by hand.
    /// </summary>
    public static readonly Vector2 PortraitSize = new(260f, 260f);

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample21 Shader — シェーダーパラメータ");
        var shared = UberUnlit.CreateMaterial(MATERIAL_NAME);
        shared.SetTexture(UberUnlit.ALPHA_MASK_TEX, ShaderDemoTextures.RadialMask());
        shared.SetTexture(UberUnlit.PATTERN_TEX, ShaderDemoTextures.Stripes());
        shared.SetTexture(UberUnlit.PATTERN_MASK_TEX, ShaderDemoTextures.HorizontalRamp());
        shared.SetTextureScale(UberUnlit.PATTERN_TEX, new Vector2(3f, 3f));
        shared.SetFloat(UberUnlit.PATTERN_MASK_THRESHOLD, 0.3f);
        shared.SetFloat(UberUnlit.PATTERN_MASK_BLUR, 0.4f);
        // Without a pattern component the pattern stays off.
        shared.SetVector(UberUnlit.PATTERN_COLOR_TINT, new Vector4(0.5f, 0.5f, 0.5f, 0f));

        var alpha = Portrait(canvas, ALPHA_MASK, "AlphaMask", "アルファマスク", new Vector2(-400f, 40f), shared, 0).AddComponent<UberUnlitUIAlphaMask>();
        var colour = Portrait(canvas, COLOR_ADJUST, "ColorAdjust", "色調整 (HSV・グレー・反転)", new Vector2(0f, 40f), shared, 2).AddComponent<UberUnlitUIColorAdjust>();
        var pattern = Portrait(canvas, PATTERN, "Pattern", "パターン", new Vector2(400f, 40f), shared, 4).AddComponent<UberUnlitUIPattern>();
        // The three images are given the same material instance, so copying is what keeps one
        // portrait's hue turn or mask out of the other two.
        alpha.copyMaterial = colour.copyMaterial = pattern.copyMaterial = true;
        // Scale, threshold and blur repeat the numbers put on the shared material above, so change
        // both sets together to keep them in step.
        pattern.patternScale = new Vector2(3f, 3f);
        pattern.patternMaskThreshold = 0.3f;
        pattern.patternMaskBlur = 0.4f;
        // The alpha of 1 switches the pattern on for this portrait only; the shared material has
        // the same grey with alpha 0.
        pattern.patternColorTint = new Color(0.5f, 0.5f, 0.5f, 1f);

        var holder = new SceneObject(ANIMATOR, canvas);
        var animator = holder.AddComponent<ShaderDemoAnimator>();
        // The animator skips a reference that is null, so a forgotten assignment shows up as a
        // portrait that stands still, not as an error.
        animator.AlphaMask = alpha;
        animator.ColorAdjust = colour;
        animator.Pattern = pattern;
        var readout = holder.AddComponent<ShaderDemoReadout>();
        readout.AlphaMask = alpha;
        readout.ColorAdjust = colour;
        readout.Pattern = pattern;
        readout.AlphaLabel = Readout(canvas, "AlphaReadout", -400f);
        readout.ColorLabel = Readout(canvas, "ColorReadout", 0f);
        readout.PatternLabel = Readout(canvas, "PatternReadout", 400f);

        // Flips only the alpha of the tint: above 0 becomes 0, and 0 becomes 1. The red, green and
        // blue are carried over by the with expression.
        SampleSceneKit.Button(canvas, GREY, new Vector2(-260f, -265f), () =>
            colour.glayScaleColorTint = colour.glayScaleColorTint with { A = colour.glayScaleColorTint.A > 0f ? 0f : 1f }, width: 220f);
        SampleSceneKit.Button(canvas, INVERT, new Vector2(0f, -265f), () =>
            colour.invColorIntensity = colour.invColorIntensity > 0f ? 0f : 1f, width: 220f);
        // While paused the animator returns before adding to its clock, so the motion resumes from
        // the same phase instead of jumping ahead.
        SampleSceneKit.Button(canvas, PAUSE, new Vector2(260f, -265f), () => animator.Paused = !animator.Paused, SampleSceneKit.BackColor, 220f);
    }

    /// <summary>
    /// Makes a centred label for one column, so x has to match that portrait's x. The frame around
    /// a portrait is 380 high and centred at 40, which puts its lower edge at -150; a label 40 high
    /// at -178 starts just below it, at -158.
    /// </summary>
    private static Text Readout(Transform canvas, string name, float x)
    {
        var label = SampleSceneKit.Status(canvas, "", new Vector2(x, -178f), new Vector2(360f, 40f), 24);
        label.Alignment = Engine.Text.TextAlignment.MiddleCenter;
        label.SceneObject.Name = name;
        return label;
    }

    /// <summary>
    /// Offsets are taken from the portrait's centre: with y at 40 and a height of 260, the title
    /// lands at 40 + 130 + 30 = 200 and the caption at 40 - 130 - 24 = -114. The returned object
    /// already has its Image and shared material, ready for the caller to add a shader component.
    /// </summary>
    private static SceneObject Portrait(Transform canvas, string name, string component, string caption, Vector2 position, Material shared, int portrait)
    {
        SampleSceneKit.Panel(canvas, name + "Frame", position, PortraitSize + new Vector2(60f, 120f));
        var title = SampleSceneKit.Label(canvas, component, 28, position + new Vector2(0f, PortraitSize.Y / 2f + 30f), new Vector2(320f, 40f));
        title.Color = new Color(1f, 0.85f, 0.45f);
        SampleSceneKit.Status(canvas, caption, position + new Vector2(0f, -PortraitSize.Y / 2f - 24f), new Vector2(320f, 36f), 20)
            .Alignment = Engine.Text.TextAlignment.MiddleCenter;
        var o = new SceneObject(name, canvas);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = PortraitSize;
        rect.AnchoredPosition = position;
        var image = o.AddComponent<Image>();
        image.Sprite = UIArt.Frame(o.World, SampleCards.Portraits[portrait]);
        image.Material = shared;
        image.RaycastTarget = false;
        return o;
    }
}

using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Quorin.Samples;

/// <summary>
/// One still square drawn with the UI shader and every one of its effects switched on, over black, for comparing the
/// GPU's pixels with the shader's CPU reference.
/// </summary>
public static class ShaderTestCardScene
{
    public const string NAME = "ShaderTestCard";

    /// <summary>Where the square is, in design pixels (origin bottom-left).</summary>
    public static readonly Rect Square = new(512f, 232f, 256f, 256f);

    public static void Build(Scene scene)
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var backdrop = new SceneObject("Backdrop", root.Transform);
        backdrop.AddComponent<RectTransform>().StretchToParent();
        backdrop.AddComponent<Image>().Color = Color.Black;

        var o = new SceneObject("Square", root.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = Square.Size;
        rect.AnchoredPosition = Square.Center - new Vector2(640f, 360f);
        var image = o.AddComponent<Image>();
        image.Sprite = Sprite.Create(ShaderDemoTextures.Palette());
        image.Material = CreateMaterial();
    }

    /// <summary>The square's material: every parameter away from its neutral value.</summary>
    public static Material CreateMaterial()
    {
        var m = UberUnlit.CreateMaterial("ShaderTestCard");
        m.SetVector(UberUnlit.HSV_SHIFT, new Vector4(0.3f, 0.8f, 1.1f, 0f));
        m.SetVector(UberUnlit.GLAY_SCALE_COLOR_TINT, new Vector4(0.6f, 0.5f, 0.4f, 0.3f));
        m.SetFloat(UberUnlit.INV_COLOR_INTENSITY, 0.2f);
        m.SetTexture(UberUnlit.ALPHA_MASK_TEX, ShaderDemoTextures.RadialMask());
        m.SetFloat(UberUnlit.ALPHA_MASK_THRESHOLD, 0.3f);
        m.SetFloat(UberUnlit.ALPHA_MASK_BLUR, 0.3f);
        m.SetTexture(UberUnlit.PATTERN_TEX, ShaderDemoTextures.Stripes());
        m.SetTextureScale(UberUnlit.PATTERN_TEX, new Vector2(2f, 2f));
        m.SetTextureOffset(UberUnlit.PATTERN_TEX, new Vector2(0.25f, 0f));
        m.SetFloat(UberUnlit.PATTERN_ANGLE, 30f);
        m.SetVector(UberUnlit.PATTERN_COLOR_TINT, new Vector4(0.6f, 0.5f, 0.5f, 0.8f));
        m.SetTexture(UberUnlit.PATTERN_MASK_TEX, ShaderDemoTextures.HorizontalRamp());
        m.SetFloat(UberUnlit.PATTERN_MASK_ANGLE, 15f);
        m.SetFloat(UberUnlit.PATTERN_MASK_THRESHOLD, 0.2f);
        m.SetFloat(UberUnlit.PATTERN_MASK_BLUR, 0.5f);
        return m;
    }

    /// <summary>The CPU reference of the pixel whose centre is at <paramref name="point"/> (design pixels), over black, as 0–255 RGB.</summary>
    public static (int R, int G, int B) Reference(Material m, Texture main, Vector2 point)
    {
        var uv = new Vector2((point.X - Square.X) / Square.Width, 1f - (point.Y - Square.Y) / Square.Height);
        var p = UberUnlit.Parameters.Of(m);
        var white = Vector4.One;
        var c = UberUnlit.Shade(p, uv, Vector4.One,
            u => UberUnlit.Sample(main, u, wrap: false, white),
            u => UberUnlit.Sample(m.GetTexture(UberUnlit.ALPHA_MASK_TEX), u, wrap: true, white),
            u => UberUnlit.Sample(m.GetTexture(UberUnlit.PATTERN_TEX), u, wrap: true, Vector4.Zero),
            u => UberUnlit.Sample(m.GetTexture(UberUnlit.PATTERN_MASK_TEX), u, wrap: true, white));
        static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return (Byte(c.X), Byte(c.Y), Byte(c.Z));
    }
}

/*
 * Defines the UI shader's parameter names and computes on the CPU the colour it gives a fragment.
 * CreateMaterial fills a material under those names, Parameters.Of packs a material into rows of
 * four floats, and Shade runs the colour steps in a fixed order on textures it reads through
 * delegates. Sample can serve as the body of such a delegate. The class holds no mutable state,
 * and a change to the maths or the packing has to be matched in the GPU program.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The game's unlit UI shader: its name, its parameters (the contract with the components that drive it) and the
/// CPU reference of its maths, which the GPU program follows line by line. Colours are straight inside, textures
/// and the result premultiplied.
/// </summary>
public static class UberUnlit
{
    public const string SHADER = "UI/UberUnlit";

    public const string ALPHA_MASK_TEX = "_AlphaMaskTex";
    public const string ALPHA_MASK_THRESHOLD = "_AlphaMaskThreshold";
    public const string ALPHA_MASK_BLUR = "_AlphaMaskBlur";
    public const string HSV_SHIFT = "_HSVShift";
    public const string GLAY_SCALE_COLOR_TINT = "_GlayScaleColorTint";
    public const string INV_COLOR_INTENSITY = "_InvColorIntensity";
    public const string PATTERN_TEX = "_PatternTex";
    public const string PATTERN_COLOR_TINT = "_PatternColorTint";
    public const string PATTERN_ANGLE = "_PatternAngle";
    public const string PATTERN_MASK_TEX = "_PatternMaskTex";
    public const string PATTERN_MASK_ANGLE = "_PatternMaskAngle";
    public const string PATTERN_MASK_THRESHOLD = "_PatternMaskThreshold";
    public const string PATTERN_MASK_BLUR = "_PatternMaskBlur";

    /// <summary>A material of this shader with the neutral values: it draws a graphic unchanged.</summary>
    public static Material CreateMaterial(string name)
    {
        var m = new Material(SHADER, name);
        // With a blur of 0.01, Ramp turns a white mask into 1 and leaves alpha as it is, but a
        // mask value of 0 still gives 0.
        m.SetFloat(ALPHA_MASK_THRESHOLD, 0f);
        m.SetFloat(ALPHA_MASK_BLUR, 0.01f);
        m.SetVector(HSV_SHIFT, new Vector4(0f, 1f, 1f, 0f));
        // W is the blend amount, so 0 switches the grey step off. The 0.5 tint is doubled in Shade
        // and so multiplies by 1: raising W alone gives a plain grey.
        m.SetVector(GLAY_SCALE_COLOR_TINT, new Vector4(0.5f, 0.5f, 0.5f, 0f));
        m.SetFloat(INV_COLOR_INTENSITY, 0f);
        // Full strength is still neutral as long as the pattern reads transparent black, because
        // the pattern is added to the colour.
        m.SetVector(PATTERN_COLOR_TINT, new Vector4(0.5f, 0.5f, 0.5f, 1f));
        m.SetFloat(PATTERN_ANGLE, 0f);
        m.SetFloat(PATTERN_MASK_ANGLE, 0f);
        m.SetFloat(PATTERN_MASK_THRESHOLD, 0f);
        m.SetFloat(PATTERN_MASK_BLUR, 0.01f);
        return m;
    }

    /// <summary>The values the GPU program reads, in its eight uniform rows.</summary>
    public readonly record struct Parameters(
        Vector4 HsvShift, Vector4 GreyTint, Vector4 Scalars, Vector4 AlphaMaskTransform,
        Vector4 PatternTransform, Vector4 PatternTint, Vector4 PatternMaskTransform, Vector4 PatternMaskScalars)
    {
        /// <summary>
        /// The loose floats share rows: Scalars holds inversion, alpha mask threshold, alpha mask
        /// blur and pattern angle; PatternMaskScalars holds angle, threshold, blur and a filler 0.
        /// Shade picks them by component, so a reordering here must be repeated there.
        /// </summary>
        public static Parameters Of(Material m) => new(
            m.GetVector(HSV_SHIFT),
            m.GetVector(GLAY_SCALE_COLOR_TINT),
            new Vector4(m.GetFloat(INV_COLOR_INTENSITY), m.GetFloat(ALPHA_MASK_THRESHOLD), m.GetFloat(ALPHA_MASK_BLUR), m.GetFloat(PATTERN_ANGLE)),
            m.Transform(ShaderProperty.ToId(ALPHA_MASK_TEX)),
            m.Transform(ShaderProperty.ToId(PATTERN_TEX)),
            m.GetVector(PATTERN_COLOR_TINT),
            m.Transform(ShaderProperty.ToId(PATTERN_MASK_TEX)),
            new Vector4(m.GetFloat(PATTERN_MASK_ANGLE), m.GetFloat(PATTERN_MASK_THRESHOLD), m.GetFloat(PATTERN_MASK_BLUR), 0f));
    }

    /// <summary>
    /// One fragment: <paramref name="uv"/> on the main texture, the vertex colour (straight), the sampled textures
    /// (premultiplied; a missing mask reads white, a missing pattern transparent). Returns premultiplied RGBA.
    /// </summary>
    public static Vector4 Shade(in Parameters p, Vector2 uv, Vector4 vertexColor, Func<Vector2, Vector4> main,
        Func<Vector2, Vector4> alphaMask, Func<Vector2, Vector4> pattern, Func<Vector2, Vector4> patternMask)
    {
        var tex = main(uv);
        // Undoes the premultiplication, so that (0.25, 0, 0, 0.5) becomes a red of 0.5; the guard
        // avoids dividing by zero on empty texels.
        var rgb = tex.W > 0f ? new Vector3(tex.X, tex.Y, tex.Z) / tex.W : Vector3.Zero;
        var a = tex.W;
        rgb *= new Vector3(vertexColor.X, vertexColor.Y, vertexColor.Z);
        a *= vertexColor.W;

        var hsv = RgbToHsv(rgb);
        // Hue is a circle of length 1, so 0.9 shifted by 0.2 wraps to 0.1. Vertex colour is
        // already in, which means the shift acts on the tinted colour.
        hsv.X = Fract(hsv.X + p.HsvShift.X);
        // Vector3.Lerp doesn't limit its amount, so a saturation above 1 would push channels in
        // HsvToRgb below zero.
        hsv.Y = Math.Clamp(hsv.Y * p.HsvShift.Y, 0f, 1f);
        hsv.Z *= p.HsvShift.Z;
        rgb = HsvToRgb(hsv);

        var grey = Vector3.Dot(rgb, new Vector3(0.299f, 0.587f, 0.114f));
        rgb = Vector3.Lerp(rgb, grey * 2f * new Vector3(p.GreyTint.X, p.GreyTint.Y, p.GreyTint.Z), p.GreyTint.W);
        rgb = Vector3.Lerp(rgb, Vector3.One - rgb, p.Scalars.X);

        // The turn comes before scale and offset, so it pivots on the middle of the graphic's UV
        // square whatever the tiling.
        var patternUv = Transform(Rotate(uv, p.Scalars.W), p.PatternTransform);
        var pt = pattern(patternUv);
        var maskUv = Transform(Rotate(uv, p.PatternMaskScalars.X), p.PatternMaskTransform);
        var pm = Ramp(patternMask(maskUv).X, p.PatternMaskScalars.Y, p.PatternMaskScalars.Z);
        // The pattern is added to the colour and leaves alpha alone; the final multiplication by
        // alpha then hides it where the graphic is transparent.
        rgb += new Vector3(pt.X, pt.Y, pt.Z) * 2f * new Vector3(p.PatternTint.X, p.PatternTint.Y, p.PatternTint.Z) * (p.PatternTint.W * pm);

        a *= Ramp(alphaMask(Transform(uv, p.AlphaMaskTransform)).X, p.Scalars.Y, p.Scalars.Z);
        // Steps above may leave the 0 to 1 range. Clamping before the multiplication keeps each
        // premultiplied channel no greater than alpha.
        rgb = Vector3.Clamp(rgb, Vector3.Zero, Vector3.One);
        a = Math.Clamp(a, 0f, 1f);
        return new Vector4(rgb * a, a);
    }

    /// <summary>0 below the threshold, 1 above threshold + blur, linear between.</summary>
    public static float Ramp(float value, float threshold, float blur) => Math.Clamp((value - threshold) / MathF.Max(blur, 0.0001f), 0f, 1f);

    /// <summary>Turns <paramref name="uv"/> by <paramref name="degrees"/> about the middle of the texture.</summary>
    public static Vector2 Rotate(Vector2 uv, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        var d = uv - new Vector2(0.5f, 0.5f);
        // At 90 degrees (1, 0.5) becomes (0.5, 1).
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c) + new Vector2(0.5f, 0.5f);
    }

    /// <summary>
    /// X and Y scale first, Z and W then shift: 0.5 scaled by 2 and offset by 0.25 gives 1.25.
    /// </summary>
    public static Vector2 Transform(Vector2 uv, Vector4 scaleOffset) => uv * new Vector2(scaleOffset.X, scaleOffset.Y) + new Vector2(scaleOffset.Z, scaleOffset.W);

    /// <summary>
    /// Floor keeps the result non-negative for negative input: -0.25 gives 0.75, where the %
    /// operator would give -0.25.
    /// </summary>
    private static float Fract(float x) => x - MathF.Floor(x);

    /// <summary>
    /// Hue runs from 0 to 1 instead of degrees. Greys have no hue and get 0, which also avoids
    /// dividing by a zero spread.
    /// </summary>
    public static Vector3 RgbToHsv(Vector3 c)
    {
        var max = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        var min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        var d = max - min;
        float h;
        if (d <= 1e-6f)
        {
            h = 0f;
        }
        else if (max == c.X)
        {
            // Bluish reds come out negative and are wrapped: (1, 0, 0.5) gives -0.083, then 0.917.
            h = Fract((c.Y - c.Z) / d / 6f);
        }
        else if (max == c.Y)
        {
            h = ((c.Z - c.X) / d + 2f) / 6f;
        }
        else
        {
            h = ((c.X - c.Y) / d + 4f) / 6f;
        }

        var s = max <= 1e-6f ? 0f : d / max;
        return new Vector3(h, s, max);
    }

    public static Vector3 HsvToRgb(Vector3 hsv)
    {
        // Each channel is a clamped ramp over six hue sectors. A hue of 1/3 gives h6 = 2, hence r
        // = 0, g = 1, b = 0; saturation then blends from white and value scales the result.
        var h6 = hsv.X * 6f;
        var r = Math.Clamp(MathF.Abs(h6 - 3f) - 1f, 0f, 1f);
        var g = Math.Clamp(2f - MathF.Abs(h6 - 2f), 0f, 1f);
        var b = Math.Clamp(2f - MathF.Abs(h6 - 4f), 0f, 1f);
        return hsv.Z * Vector3.Lerp(Vector3.One, new Vector3(r, g, b), hsv.Y);
    }

    /// <summary>Bilinear sample of a premultiplied texture the way the GPU does it (texel centres at half steps), wrapping or clamping.</summary>
    public static Vector4 Sample(Texture? texture, Vector2 uv, bool wrap, Vector4 missing)
    {
        if (texture is null)
        {
            return missing;
        }

        var w = texture.Width;
        var h = texture.Height;
        var x = uv.X * w - 0.5f;
        var y = uv.Y * h - 0.5f;
        // Floor instead of a plain cast matters left of the first texel centre: uv 0 gives x =
        // -0.5, so x0 = -1 and fx = 0.5, while a cast would give 0 and a negative weight.
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var top = Vector4.Lerp(Texel(texture, x0, y0, wrap), Texel(texture, x0 + 1, y0, wrap), fx);
        var bottom = Vector4.Lerp(Texel(texture, x0, y0 + 1, wrap), Texel(texture, x0 + 1, y0 + 1, wrap), fx);
        return Vector4.Lerp(top, bottom, fy);
    }

    private static Vector4 Texel(Texture t, int x, int y, bool wrap)
    {
        if (wrap)
        {
            // The remainder of a negative number is negative in C#, hence the second step: -1 in a
            // width of 4 gives -1, then 3.
            x = ((x % t.Width) + t.Width) % t.Width;
            y = ((y % t.Height) + t.Height) % t.Height;
        }
        else
        {
            x = Math.Clamp(x, 0, t.Width - 1);
            y = Math.Clamp(y, 0, t.Height - 1);
        }

        // Pixels are stored row by row, four values each, and scaled from 0..255 to 0..1.
        var i = (y * t.Width + x) * 4;
        var p = t.Pixels;
        return new Vector4(p[i], p[i + 1], p[i + 2], p[i + 3]) / 255f;
    }
}

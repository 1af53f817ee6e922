/*
 * Turns a material into GPU state for the unlit UI shader. The static build step describes
 * parameters, uniform buffers, both shader stages and a single pass to the writer, and the
 * constructor loads those bytes and looks the parameters up again by name. Before a draw, the
 * apply step copies the material's values and textures into them, sets the sampler states and
 * applies the pass. Parameter names, row numbers and texture slots therefore have to agree across
 * all three steps.
 */
using System.Numerics;
using System.Reflection;
using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop.Effects;

/// <summary>
/// The unlit UI shader on the GPU: its GLSL stages (embedded in this assembly) written into an effect binary by
/// <see cref="MgfxWriter"/> when the device is attached, and the material's values pushed into its uniform rows.
/// </summary>
public sealed class UberUnlitEffect : IDisposable
{
    /// <summary>
    /// Each slot number is both written into the effect binary for its sampler and used as the
    /// index into the device's sampler states, so the two cannot drift apart.
    /// </summary>
    public const int MAIN_SLOT = 0;
    public const int ALPHA_MASK_SLOT = 1;
    public const int PATTERN_SLOT = 2;
    public const int PATTERN_MASK_SLOT = 3;

    private readonly Effect _effect;
    private readonly EffectParameter _viewport;
    /// <summary>
    /// Entry i is the parameter "Row" + i, which is also the i-th vec4 of the pixel shader's
    /// uniform array.
    /// </summary>
    private readonly EffectParameter[] _rows;
    private readonly EffectParameter _main;
    private readonly EffectParameter _alphaMask;
    private readonly EffectParameter _pattern;
    private readonly EffectParameter _patternMask;

    public UberUnlitEffect(GraphicsDevice device)
    {
        _effect = new Effect(device, Build());
        _viewport = _effect.Parameters["ViewportScale"];
        _rows = new EffectParameter[8];
        for (var i = 0; i < _rows.Length; i++)
        {
            _rows[i] = _effect.Parameters["Row" + i];
        }

        _main = _effect.Parameters["MainTex"];
        _alphaMask = _effect.Parameters["AlphaMaskTex"];
        _pattern = _effect.Parameters["PatternTex"];
        _patternMask = _effect.Parameters["PatternMaskTex"];
    }

    /// <summary>The effect binary of the shader, as MonoGame's DesktopGL build reads it.</summary>
    public static byte[] Build()
    {
        // Parameters come first because buffers and samplers refer to them by the index that
        // adding them returns.
        var w = new MgfxWriter();
        var viewport = w.AddParameter("ViewportScale", MgfxWriter.ParameterKind.Vector4);
        var rows = new int[8];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = w.AddParameter("Row" + i, MgfxWriter.ParameterKind.Vector4);
        }

        var main = w.AddParameter("MainTex", MgfxWriter.ParameterKind.Texture2D);
        var alphaMask = w.AddParameter("AlphaMaskTex", MgfxWriter.ParameterKind.Texture2D);
        var pattern = w.AddParameter("PatternTex", MgfxWriter.ParameterKind.Texture2D);
        var patternMask = w.AddParameter("PatternMaskTex", MgfxWriter.ParameterKind.Texture2D);
        var vsBuffer = w.AddConstantBuffer("vs_uniforms_vec4", viewport);
        // Array order fixes the layout at 16 bytes a row: Row0 starts at byte 0, Row3 at 48 and
        // Row7 at 112.
        var psBuffer = w.AddConstantBuffer("ps_uniforms_vec4", rows);
        // Vertex element usages: position 0, colour 1, texture coordinate 2.
        var vs = w.AddVertexShader(Source("UberUnlit.vert"), [vsBuffer], ("vs_v0", 0), ("vs_v1", 1), ("vs_v2", 2));
        var ps = w.AddPixelShader(Source("UberUnlit.frag"), [psBuffer],
            ("ps_s0", MAIN_SLOT, main), ("ps_s1", ALPHA_MASK_SLOT, alphaMask), ("ps_s2", PATTERN_SLOT, pattern), ("ps_s3", PATTERN_MASK_SLOT, patternMask));
        w.AddPass("P0", vs, ps);
        return w.ToArray();
    }

    private static string Source(string file)
    {
        var assembly = typeof(UberUnlitEffect).Assembly;
        // Resource names carry a prefix, so the file is found by its ending; Single throws when
        // none or several match.
        var name = assembly.GetManifestResourceNames().Single(n => n.EndsWith("." + file, StringComparison.Ordinal));
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Sets the material's values and textures and applies the pass; the caller draws after.</summary>
    public void Apply(Material material, Texture2D main, Func<Engine.Texture?, Texture2D?> upload, Texture2D white, Texture2D clear, int designWidth, int designHeight)
    {
        var p = UberUnlit.Parameters.Of(material);
        // Scales design units to clip space, which is 2 wide and 2 high: with a width of 1280, x =
        // 640 becomes 1.
        _viewport.SetValue(new Microsoft.Xna.Framework.Vector4(2f / designWidth, 2f / designHeight, 0f, 0f));
        Set(0, p.HsvShift);
        Set(1, p.GreyTint);
        Set(2, p.Scalars);
        Set(3, p.AlphaMaskTransform);
        Set(4, p.PatternTransform);
        Set(5, p.PatternTint);
        Set(6, p.PatternMaskTransform);
        Set(7, p.PatternMaskScalars);
        _main.SetValue(main);
        // When upload yields null, both masks fall back to the white texture and the pattern to
        // the clear one.
        _alphaMask.SetValue(upload(material.GetTexture(UberUnlit.ALPHA_MASK_TEX)) ?? white);
        _pattern.SetValue(upload(material.GetTexture(UberUnlit.PATTERN_TEX)) ?? clear);
        _patternMask.SetValue(upload(material.GetTexture(UberUnlit.PATTERN_MASK_TEX)) ?? white);
        var device = _effect.GraphicsDevice;
        // The binary carries no sampler state, so it is set here: the main texture clamps at its
        // edges, while masks and pattern repeat outside 0 to 1.
        device.SamplerStates[MAIN_SLOT] = SamplerState.LinearClamp;
        device.SamplerStates[ALPHA_MASK_SLOT] = SamplerState.LinearWrap;
        device.SamplerStates[PATTERN_SLOT] = SamplerState.LinearWrap;
        device.SamplerStates[PATTERN_MASK_SLOT] = SamplerState.LinearWrap;
        // Comes last because applying the pass sends the values set above to the device.
        _effect.CurrentTechnique.Passes[0].Apply();
    }

    private void Set(int row, Vector4 v) => _rows[row].SetValue(new Microsoft.Xna.Framework.Vector4(v.X, v.Y, v.Z, v.W));

    /// <summary>
    /// Releases the effect only; textures given to Apply stay with the caller.
    /// </summary>
    public void Dispose() => _effect.Dispose();
}

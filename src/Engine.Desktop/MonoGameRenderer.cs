using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StbImageWriteSharp;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine.Desktop;

/// <summary>
/// Draws the world's draw list with the GPU straight into the back buffer, scaled into the letterbox between
/// black bars (one draw call per run of texture, clip and blend). Engine textures are uploaded on first use and
/// again when their pixels change; they are premultiplied, so blending is premultiplied too. Screenshots read
/// the design area of the back buffer at the end of the frame, before it is presented.
/// </summary>
public sealed class MonoGameRenderer : IRenderer
{
    private static readonly BlendState PremultipliedAdditive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private static readonly RasterizerState Unclipped = new() { CullMode = CullMode.None };

    private GraphicsDevice? _device;
    private BasicEffect? _effect;
    private static readonly short[] FillIndices = [0, 1, 2, 0, 2, 3];
    private readonly VertexPositionColorTexture[] _fill = new VertexPositionColorTexture[4];
    private Texture2D? _white;
    private Texture2D? _clear;
    private Effects.UberUnlitEffect? _uberUnlit;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private XnaColor[] _readback = [];
    private readonly UploadedTextures _uploaded = new();

    /// <summary>Where the design area lands in the window.</summary>
    internal Letterbox Letterbox { get; private set; } = Letterbox.Fit(1280, 720, 1280, 720);

    public int ScreenWidth => _device?.PresentationParameters.BackBufferWidth ?? 1280;

    public int ScreenHeight => _device?.PresentationParameters.BackBufferHeight ?? 720;

    /// <summary>Why the UI shader could not be built on this device, or null when it runs.</summary>
    public string? ShaderError { get; private set; }

    /// <summary>GPU draw calls of the last frame (the final scale into the window included).</summary>
    public int DrawCalls { get; private set; }

    internal void Attach(GraphicsDevice device)
    {
        if (!VertexLayoutsMatch())
        {
            throw new NotSupportedException("The GPU vertex layout is not the one the renderer copies into.");
        }

        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
        _clear = new Texture2D(device, 1, 1);
        _clear.SetData([XnaColor.Transparent]);
        try
        {
            _uberUnlit = new Effects.UberUnlitEffect(device);
        }
        catch (Exception e)
        {
            // Graphics drawing with the shader then draw plainly; the reason is kept for diagnostics.
            ShaderError = e.Message;
        }
    }

    public void DrawFrame(World world)
    {
        if (_device is null || _effect is null)
        {
            return;
        }

        var list = world.Drawing.DrawList;
        var device = _device;
        var pp = device.PresentationParameters;
        Letterbox = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, list.DesignWidth, list.DesignHeight);
        DrawCalls = 0;
        // Straight into the back buffer through a letterbox viewport: no intermediate target to fill and copy.
        device.SetRenderTarget(null);
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        var fills = Letterbox.Target.Width == pp.BackBufferWidth && Letterbox.Target.Height == pp.BackBufferHeight;
        device.Clear(fills ? ToXna(list.ClearColor with { A = 1f }) : XnaColor.Black);
        device.Viewport = new Viewport(Letterbox.Target);
        if (!fills)
        {
            FillDesignArea(list);
        }

        DrawList(list);
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    public bool SaveScreenshot(string path)
    {
        if (_device is null)
        {
            return false;
        }

        // The frame is still in the back buffer (it is presented after the frame ends): read the design area.
        var area = Letterbox.Target;
        var w = area.Width;
        var h = area.Height;
        if (_readback.Length != w * h)
        {
            _readback = new XnaColor[w * h];
        }

        _device.GetBackBufferData(area, _readback, 0, _readback.Length);
        var rgb = new byte[w * h * 3];
        for (var i = 0; i < _readback.Length; i++)
        {
            rgb[i * 3] = _readback[i].R;
            rgb[i * 3 + 1] = _readback[i].G;
            rgb[i * 3 + 2] = _readback[i].B;
        }

        // Written beside the target and moved over it, so a failed write never leaves half a picture; only a
        // regular file is ever replaced.
        AtomicFile.Write(path, stream => new ImageWriter().WritePng(rgb, w, h, ColorComponents.RedGreenBlue, stream));
        return true;
    }

    public void Dispose()
    {
        _uploaded.Dispose();
        _white?.Dispose();
        _clear?.Dispose();
        _uberUnlit?.Dispose();
        _effect?.Dispose();
    }

    private void DrawList(DrawList list)
    {
        var device = _device!;
        var effect = _effect!;
        var source = list.Vertices;
        if (source.Length == 0)
        {
            return;
        }

        DrawList_Grow(ref _vertices, source.Length);
        ConvertVertices(source, _vertices);

        // The list's own index array, counting from its first vertex, goes to every draw call as it is.
        var indices = list.IndexArray;
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, list.DesignWidth, 0, list.DesignHeight, 0f, 1f);
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;

        foreach (var cmd in list.Commands)
        {
            device.BlendState = cmd.Blend == BlendMode.Additive ? PremultipliedAdditive : BlendState.AlphaBlend;
            if (cmd.HasClip)
            {
                var clip = ToScissor(cmd.Clip, list.DesignHeight, Letterbox.Target);
                if (clip.Width <= 0 || clip.Height <= 0)
                {
                    continue;
                }

                device.RasterizerState = Scissored;
                device.ScissorRectangle = clip;
            }
            else
            {
                device.RasterizerState = Unclipped;
            }

            var texture = cmd.Texture is null ? _white! : Upload(cmd.Texture);
            if (cmd.Material is { Shader: UberUnlit.SHADER } material && _uberUnlit is not null)
            {
                _uberUnlit.Apply(material, texture, UploadOrNull, _white!, _clear!, list.DesignWidth, list.DesignHeight);
            }
            else
            {
                device.SamplerStates[0] = SamplerState.LinearClamp;
                effect.Texture = texture;
                effect.CurrentTechnique.Passes[0].Apply();
            }

            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, source.Length, indices, cmd.IndexStart, cmd.IndexCount / 3);
            DrawCalls++;
        }
    }

    /// <summary>
    /// The draw list's vertices in the GPU's format, copied as three 8-byte words each: the position, the zero
    /// depth with the premultiplied colour, the texture point. Neighbouring vertices mostly share a colour (four
    /// per quad, often whole runs), so it is converted once per run, its four channels compared at once.
    /// </summary>
    private static void ConvertVertices(ReadOnlySpan<DrawVertex> source, VertexPositionColorTexture[] vertices)
    {
        var target = vertices.AsSpan(0, source.Length);
        var lastColor = Vector128.Create(float.NaN);
        ulong depthAndColor = 0;
        for (var i = 0; i < source.Length; i++)
        {
            ref readonly var v = ref source[i];
            var color = Unsafe.As<Engine.Color, Vector128<float>>(ref Unsafe.AsRef(in v.Color));
            if (!Vector128.EqualsAll(color, lastColor))
            {
                lastColor = color;
                depthAndColor = (ulong)Premultiply(v.Color).PackedValue << 32;
            }

            ref var from = ref Unsafe.As<DrawVertex, ulong>(ref Unsafe.AsRef(in v));
            ref var to = ref Unsafe.As<VertexPositionColorTexture, ulong>(ref target[i]);
            to = from;
            Unsafe.Add(ref to, 1) = depthAndColor;
            Unsafe.Add(ref to, 2) = Unsafe.Add(ref from, 1);
        }
    }

    /// <summary>
    /// Whether the two vertex layouts are the ones <see cref="ConvertVertices"/> copies between: a newer
    /// MonoGame or another byte order would otherwise draw garbage without a word.
    /// </summary>
    internal static bool VertexLayoutsMatch() =>
        BitConverter.IsLittleEndian
        && Unsafe.SizeOf<VertexPositionColorTexture>() == 24
        && Marshal.OffsetOf<VertexPositionColorTexture>(nameof(VertexPositionColorTexture.Position)) == 0
        && Marshal.OffsetOf<VertexPositionColorTexture>(nameof(VertexPositionColorTexture.Color)) == 12
        && Marshal.OffsetOf<VertexPositionColorTexture>(nameof(VertexPositionColorTexture.TextureCoordinate)) == 16
        && Marshal.OffsetOf<DrawVertex>(nameof(DrawVertex.Position)) == 0
        && Marshal.OffsetOf<DrawVertex>(nameof(DrawVertex.Uv)) == 8
        && Marshal.OffsetOf<DrawVertex>(nameof(DrawVertex.Color)) == 16
        && Unsafe.SizeOf<Engine.Color>() == 16;

    private Texture2D? UploadOrNull(Engine.Texture? texture) => texture is null || texture.IsDisposed ? null : Upload(texture);

    private Texture2D Upload(Engine.Texture texture)
    {
        if (texture.RendererData is GpuTexture gpu && !gpu.Texture.IsDisposed)
        {
            if (gpu.Version != texture.Version)
            {
                gpu.Texture.SetData(texture.Pixels);
                gpu.Version = texture.Version;
            }

            return gpu.Texture;
        }

        var t2d = new Texture2D(_device!, texture.Width, texture.Height, false, SurfaceFormat.Color);
        t2d.SetData(texture.Pixels);

        // The GPU holds the picture now; an image file's decoded copy would only double it.
        texture.ReleasePixels();
        gpu = new GpuTexture(t2d, texture.Version);
        texture.RendererData = gpu;
        _uploaded.Add(texture, gpu);
        return t2d;
    }

    /// <summary>Fills the design area with the clear colour when black bars surround it.</summary>
    private void FillDesignArea(DrawList list)
    {
        var c = ToXna(list.ClearColor with { A = 1f });
        Span<VertexPositionColorTexture> quad =
        [
            new(new Vector3(0, 0, 0), c, Vector2.Zero),
            new(new Vector3(0, list.DesignHeight, 0), c, Vector2.Zero),
            new(new Vector3(list.DesignWidth, list.DesignHeight, 0), c, Vector2.Zero),
            new(new Vector3(list.DesignWidth, 0, 0), c, Vector2.Zero),
        ];
        quad.CopyTo(_fill);
        _effect!.Texture = _white;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, list.DesignWidth, 0, list.DesignHeight, 0f, 1f);
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _device!.BlendState = BlendState.Opaque;
        _device.RasterizerState = Unclipped;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _fill, 0, 4, FillIndices, 0, 2);
        DrawCalls++;
    }

    /// <summary>A design-pixel clip (origin bottom-left) as a window scissor rectangle (origin top-left) inside the letterbox, rounded outwards.</summary>
    private static Rectangle ToScissor(Rect clip, int designHeight, Rectangle target)
    {
        var scale = target.Height / (float)designHeight;
        var x0 = target.X + (int)MathF.Floor(clip.XMin * scale);
        var x1 = target.X + (int)MathF.Ceiling(clip.XMax * scale);
        var top = target.Y + (int)MathF.Floor((designHeight - clip.YMax) * scale);
        var bottom = target.Y + (int)MathF.Ceiling((designHeight - clip.YMin) * scale);
        var r = Rectangle.Intersect(new Rectangle(x0, top, x1 - x0, bottom - top), target);
        return r;
    }

    private static XnaColor Premultiply(Engine.Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private static XnaColor ToXna(Engine.Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    private static void DrawList_Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }
}

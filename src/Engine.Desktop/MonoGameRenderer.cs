using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StbImageWriteSharp;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine.Desktop;

/// <summary>
/// Draws the world's draw list with the GPU: into a render target of the design size (one draw call per run of
/// texture, clip and blend), then scaled into the window between black bars. Engine textures are uploaded on
/// first use and again when their pixels change; they are premultiplied, so blending is premultiplied too.
/// Screenshots read the render target at the end of the frame.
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
    private SpriteBatch? _present;
    private RenderTarget2D? _target;
    private Texture2D? _white;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private int[] _indices = new int[6144];
    private XnaColor[] _readback = [];
    private readonly List<GpuTexture> _uploaded = new();

    /// <summary>Where the design area lands in the window.</summary>
    internal Letterbox Letterbox { get; private set; } = Letterbox.Fit(1280, 720, 1280, 720);

    public int ScreenWidth => _device?.PresentationParameters.BackBufferWidth ?? 1280;

    public int ScreenHeight => _device?.PresentationParameters.BackBufferHeight ?? 720;

    /// <summary>GPU draw calls of the last frame (the final scale into the window included).</summary>
    public int DrawCalls { get; private set; }

    internal void Attach(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _present = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
    }

    public void DrawFrame(World world)
    {
        if (_device is null || _effect is null || _present is null)
        {
            return;
        }

        var list = world.Drawing.DrawList;
        EnsureTarget(list.DesignWidth, list.DesignHeight);
        var device = _device;
        device.SetRenderTarget(_target);
        device.Clear(ToXna(list.ClearColor with { A = 1f }));
        DrawCalls = 0;
        DrawList(list);

        device.SetRenderTarget(null);
        device.Clear(XnaColor.Black);
        Letterbox = Letterbox.Fit(device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight, list.DesignWidth, list.DesignHeight);
        _present.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _present.Draw(_target, Letterbox.Target, XnaColor.White);
        _present.End();
        DrawCalls++;
    }

    public bool SaveScreenshot(string path)
    {
        if (_target is null)
        {
            return false;
        }

        var w = _target.Width;
        var h = _target.Height;
        if (_readback.Length != w * h)
        {
            _readback = new XnaColor[w * h];
        }

        _target.GetData(_readback);
        var rgb = new byte[w * h * 3];
        for (var i = 0; i < _readback.Length; i++)
        {
            rgb[i * 3] = _readback[i].R;
            rgb[i * 3 + 1] = _readback[i].G;
            rgb[i * 3 + 2] = _readback[i].B;
        }

        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Written beside the target and moved over it, so a failed write never leaves half a picture.
        var temp = full + ".tmp";
        using (var stream = File.Create(temp))
        {
            new ImageWriter().WritePng(rgb, w, h, ColorComponents.RedGreenBlue, stream);
        }

        File.Move(temp, full, overwrite: true);
        return true;
    }

    public void Dispose()
    {
        foreach (var t in _uploaded)
        {
            t.Dispose();
        }

        _uploaded.Clear();
        _target?.Dispose();
        _white?.Dispose();
        _effect?.Dispose();
        _present?.Dispose();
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
        for (var i = 0; i < source.Length; i++)
        {
            ref readonly var v = ref source[i];
            _vertices[i] = new VertexPositionColorTexture(new Vector3(v.Position.X, v.Position.Y, 0f), Premultiply(v.Color), new Vector2(v.Uv.X, v.Uv.Y));
        }

        var indices = list.Indices;
        DrawList_Grow(ref _indices, indices.Length);
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, list.DesignWidth, 0, list.DesignHeight, 0f, 1f);
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;

        foreach (var cmd in list.Commands)
        {
            // Indices of a draw call count from its first vertex, so only its own vertices are sent.
            for (var i = 0; i < cmd.IndexCount; i++)
            {
                _indices[cmd.IndexStart + i] = indices[cmd.IndexStart + i] - cmd.VertexStart;
            }

            device.BlendState = cmd.Blend == BlendMode.Additive ? PremultipliedAdditive : BlendState.AlphaBlend;
            if (cmd.HasClip)
            {
                var clip = ToScissor(cmd.Clip, list.DesignHeight);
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

            effect.Texture = cmd.Texture is null ? _white : Upload(cmd.Texture);
            effect.CurrentTechnique.Passes[0].Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, cmd.VertexStart, cmd.VertexCount, _indices, cmd.IndexStart, cmd.IndexCount / 3);
            DrawCalls++;
        }
    }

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
        gpu = new GpuTexture(t2d, texture.Version);
        texture.RendererData = gpu;
        _uploaded.Add(gpu);
        return t2d;
    }

    private void EnsureTarget(int width, int height)
    {
        if (_target is { } t && t.Width == width && t.Height == height)
        {
            return;
        }

        _target?.Dispose();
        _target = new RenderTarget2D(_device!, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    /// <summary>A design-pixel clip (origin bottom-left) as a scissor rectangle (origin top-left), rounded outwards.</summary>
    private static Rectangle ToScissor(Rect clip, int designHeight)
    {
        var x0 = (int)MathF.Floor(clip.XMin);
        var x1 = (int)MathF.Ceiling(clip.XMax);
        var top = (int)MathF.Floor(designHeight - clip.YMax);
        var bottom = (int)MathF.Ceiling(designHeight - clip.YMin);
        return new Rectangle(x0, top, x1 - x0, bottom - top);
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

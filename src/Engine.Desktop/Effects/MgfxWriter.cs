using System.Text;

namespace Engine.Desktop.Effects;

/// <summary>
/// Writes MonoGame's DesktopGL effect binary (the "MGFX" format, version 10, OpenGL profile) from GLSL sources, so the
/// game's shaders build on any machine without MonoGame's effect compiler (which needs Windows tools). The layout
/// follows what MonoGame's Effect and Shader readers take: constant buffers, shaders, parameters, techniques.
/// </summary>
public sealed class MgfxWriter
{
    private const int SIGNATURE = 0x5846474D;
    private const byte VERSION = 10;
    private const byte OPENGL_PROFILE = 0;

    private readonly List<ConstantBuffer> _buffers = new();
    private readonly List<ShaderStage> _shaders = new();
    private readonly List<Parameter> _parameters = new();
    private readonly List<(string Name, int Vertex, int Pixel)> _passes = new();

    public enum ParameterKind
    {
        Vector4,
        Texture2D,
    }

    private sealed record Parameter(string Name, ParameterKind Kind);

    private sealed record ConstantBuffer(string Name, List<int> Parameters);

    private sealed record ShaderStage(bool Vertex, string Source, List<(string Name, int Slot, int Parameter)> Samplers, List<int> Buffers, List<(string Name, byte Usage)> Attributes);

    /// <summary>Adds a parameter; returns its index.</summary>
    public int AddParameter(string name, ParameterKind kind)
    {
        _parameters.Add(new Parameter(name, kind));
        return _parameters.Count - 1;
    }

    /// <summary>A uniform array of vec4 named <paramref name="uniformName"/> whose rows are the given vector parameters.</summary>
    public int AddConstantBuffer(string uniformName, params int[] vectorParameters)
    {
        _buffers.Add(new ConstantBuffer(uniformName, vectorParameters.ToList()));
        return _buffers.Count - 1;
    }

    public int AddVertexShader(string glsl, int[] buffers, params (string Name, byte Usage)[] attributes)
    {
        _shaders.Add(new ShaderStage(true, glsl, new(), buffers.ToList(), attributes.ToList()));
        return _shaders.Count - 1;
    }

    /// <summary>A fragment shader; each sampler uniform reads the texture parameter given with it, from its texture slot.</summary>
    public int AddPixelShader(string glsl, int[] buffers, params (string Name, int Slot, int Parameter)[] samplers)
    {
        _shaders.Add(new ShaderStage(false, glsl, samplers.ToList(), buffers.ToList(), new()));
        return _shaders.Count - 1;
    }

    public void AddPass(string name, int vertexShader, int pixelShader) => _passes.Add((name, vertexShader, pixelShader));

    public byte[] ToArray()
    {
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            WriteBody(w);
        }

        var bytes = body.ToArray();
        using var all = new MemoryStream();
        using (var w = new BinaryWriter(all, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(SIGNATURE);
            w.Write(VERSION);
            w.Write(OPENGL_PROFILE);
            // MonoGame caches effects by this key, so it is a hash of the content.
            w.Write(Fnv(bytes));
            w.Write(bytes);
            w.Write(SIGNATURE);
        }

        return all.ToArray();
    }

    private void WriteBody(BinaryWriter w)
    {
        w.Write(_buffers.Count);
        foreach (var b in _buffers)
        {
            w.Write(b.Name);
            w.Write((short)(b.Parameters.Count * 16));
            w.Write(b.Parameters.Count);
            for (var i = 0; i < b.Parameters.Count; i++)
            {
                w.Write(b.Parameters[i]);
                w.Write((ushort)(i * 16));
            }
        }

        w.Write(_shaders.Count);
        foreach (var s in _shaders)
        {
            w.Write(s.Vertex);
            var code = Encoding.ASCII.GetBytes(s.Source);
            w.Write(code.Length);
            w.Write(code);
            w.Write((byte)s.Samplers.Count);
            foreach (var (name, slot, parameter) in s.Samplers)
            {
                w.Write((byte)0); // a 2D sampler
                w.Write((byte)slot);
                w.Write((byte)slot);
                w.Write(false); // sampler state comes from the device
                w.Write(name);
                w.Write((byte)parameter);
            }

            w.Write((byte)s.Buffers.Count);
            foreach (var b in s.Buffers)
            {
                w.Write((byte)b);
            }

            w.Write((byte)s.Attributes.Count);
            var index = new Dictionary<byte, byte>();
            foreach (var (name, usage) in s.Attributes)
            {
                w.Write(name);
                w.Write(usage);
                var n = index.GetValueOrDefault(usage);
                index[usage] = (byte)(n + 1);
                w.Write(n);
                w.Write((short)0);
            }
        }

        w.Write(_parameters.Count);
        foreach (var p in _parameters)
        {
            var vector = p.Kind == ParameterKind.Vector4;
            w.Write((byte)(vector ? 1 : 3)); // class: vector or object
            w.Write((byte)(vector ? 3 : 7)); // type: single or 2D texture
            w.Write(p.Name);
            w.Write("");
            w.Write(0); // annotations
            w.Write((byte)(vector ? 1 : 0)); // rows
            w.Write((byte)(vector ? 4 : 0)); // columns
            w.Write(0); // elements
            w.Write(0); // struct members
            if (vector)
            {
                for (var i = 0; i < 4; i++)
                {
                    w.Write(0f);
                }
            }
        }

        w.Write(1); // one technique
        w.Write("Main");
        w.Write(0);
        w.Write(_passes.Count);
        foreach (var (name, vertex, pixel) in _passes)
        {
            w.Write(name);
            w.Write(0);
            w.Write(vertex);
            w.Write(pixel);
            w.Write(false); // blend, depth and rasteriser states come from the device
            w.Write(false);
            w.Write(false);
        }
    }

    private static int Fnv(byte[] data)
    {
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var b in data)
            {
                hash = (hash ^ b) * 16777619;
            }

            return hash;
        }
    }
}

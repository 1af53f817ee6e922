using System.Numerics;

namespace Engine.Rendering;

/// <summary>What keeps a material alive: never saved with a scene, never released by an unused-asset sweep.</summary>
[Flags]
public enum MaterialFlags
{
    None = 0,
    DontSave = 1,
    DontUnloadUnusedAsset = 2,
    HideAndDontSave = DontSave | DontUnloadUnusedAsset,
}

/// <summary>
/// A shader and the values of its named parameters (floats, vectors, colours, textures with a scale and an offset),
/// which graphics draw with. Every write bumps <see cref="Version"/> and counts in <see cref="WriteCount"/>, so a renderer
/// can tell what changed and tests can tell what was written.
/// </summary>
public sealed class Material : Asset
{
    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, Texture?> _textures = new();
    private readonly Dictionary<int, Vector4> _textureTransforms = new();

    public Material(string shader, string name = "")
    {
        Shader = shader;
        Name = name;
    }

    /// <summary>A copy with the same shader and values.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        foreach (var (k, v) in source._vectors)
        {
            _vectors[k] = v;
        }

        foreach (var (k, v) in source._textures)
        {
            _textures[k] = v;
        }

        foreach (var (k, v) in source._textureTransforms)
        {
            _textureTransforms[k] = v;
        }
    }

    /// <summary>The name of the shader that draws with it.</summary>
    public string Shader { get; }

    public MaterialFlags Flags { get; set; }

    public int Version { get; private set; }

    /// <summary>How many parameter writes it has had.</summary>
    public int WriteCount { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The name of the last parameter written (for inspection).</summary>
    public int LastWrittenId { get; private set; } = -1;

    public float GetFloat(int id) => _vectors.TryGetValue(id, out var v) ? v.X : 0f;

    public float GetFloat(string name) => GetFloat(ShaderProperty.ToId(name));

    public void SetFloat(int id, float value) => Write(id, new Vector4(value, 0f, 0f, 0f));

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);

    public Vector4 GetVector(int id) => _vectors.GetValueOrDefault(id);

    public Vector4 GetVector(string name) => GetVector(ShaderProperty.ToId(name));

    public void SetVector(int id, Vector4 value) => Write(id, value);

    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.ToId(name), value);

    public Color GetColor(int id)
    {
        var v = GetVector(id);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public Color GetColor(string name) => GetColor(ShaderProperty.ToId(name));

    public void SetColor(int id, Color value) => Write(id, new Vector4(value.R, value.G, value.B, value.A));

    public void SetColor(string name, Color value) => SetColor(ShaderProperty.ToId(name), value);

    public bool HasProperty(int id) => _vectors.ContainsKey(id) || _textures.ContainsKey(id);

    public Texture? GetTexture(int id) => _textures.GetValueOrDefault(id);

    public Texture? GetTexture(string name) => GetTexture(ShaderProperty.ToId(name));

    public void SetTexture(string name, Texture? texture)
    {
        var id = ShaderProperty.ToId(name);
        _textures[id] = texture;
        Touch(id);
    }

    /// <summary>The texture's scale (1, 1 when never set).</summary>
    public Vector2 GetTextureScale(string name)
    {
        var t = Transform(ShaderProperty.ToId(name));
        return new Vector2(t.X, t.Y);
    }

    public Vector2 GetTextureOffset(string name)
    {
        var t = Transform(ShaderProperty.ToId(name));
        return new Vector2(t.Z, t.W);
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        var id = ShaderProperty.ToId(name);
        var t = Transform(id);
        _textureTransforms[id] = new Vector4(scale.X, scale.Y, t.Z, t.W);
        Touch(id);
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var id = ShaderProperty.ToId(name);
        var t = Transform(id);
        _textureTransforms[id] = new Vector4(t.X, t.Y, offset.X, offset.Y);
        Touch(id);
    }

    /// <summary>Scale (x, y) and offset (z, w) of a texture, as the shader reads them.</summary>
    public Vector4 Transform(int id) => _textureTransforms.TryGetValue(id, out var t) ? t : new Vector4(1f, 1f, 0f, 0f);

    /// <summary>Marks it gone; graphics drawing with it fall back to the default look.</summary>
    public void Destroy() => IsDestroyed = true;

    private void Write(int id, Vector4 value)
    {
        _vectors[id] = value;
        Touch(id);
    }

    private void Touch(int id)
    {
        Version++;
        WriteCount++;
        LastWrittenId = id;
    }
}

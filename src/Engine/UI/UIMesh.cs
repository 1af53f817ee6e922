using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A UI element's geometry for one frame, as quads in the element's local space (pixels): four vertices each,
/// bottom-left, top-left, top-right, bottom-right, with the texture of each quad. Mesh modifiers rewrite it
/// (move, recolour, add quads) before it is drawn. Buffers are reused.
/// </summary>
public sealed class UIMesh
{
    private DrawVertex[] _vertices = new DrawVertex[64];
    private Texture?[] _textures = new Texture?[16];

    public int QuadCount { get; private set; }

    public Span<DrawVertex> Vertices => _vertices.AsSpan(0, QuadCount * 4);

    public ReadOnlySpan<Texture?> Textures => _textures.AsSpan(0, QuadCount);

    public void Clear() => QuadCount = 0;

    /// <summary>Adds an axis-aligned quad from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color, Texture? texture) =>
        AddQuad(new DrawVertex(min, uvMin, color), new DrawVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color),
            new DrawVertex(max, uvMax, color), new DrawVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color), texture);

    public void AddQuad(DrawVertex bottomLeft, DrawVertex topLeft, DrawVertex topRight, DrawVertex bottomRight, Texture? texture)
    {
        Grow(QuadCount + 1);
        var o = QuadCount * 4;
        _vertices[o] = bottomLeft;
        _vertices[o + 1] = topLeft;
        _vertices[o + 2] = topRight;
        _vertices[o + 3] = bottomRight;
        _textures[QuadCount] = texture;
        QuadCount++;
    }

    /// <summary>The vertices of one quad.</summary>
    public Span<DrawVertex> Quad(int index) => _vertices.AsSpan(index * 4, 4);

    public Texture? TextureOf(int index) => _textures[index];

    private void Grow(int quads)
    {
        if (quads * 4 > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(quads * 4, _vertices.Length * 2));
        }

        if (quads > _textures.Length)
        {
            Array.Resize(ref _textures, Math.Max(quads, _textures.Length * 2));
        }
    }
}

/// <summary>A component beside a graphic that rewrites its mesh every frame (outline, shadow, per-character effects).</summary>
public interface IMeshModifier
{
    void ModifyMesh(UIMesh mesh);
}

namespace Engine.Rendering;

/// <summary>
/// What one item of the draw list is, for batching and for inspection (tests read texts, sprites, colours and
/// where they are on screen). Its triangles are in the list's vertex and index arrays.
/// </summary>
public struct DrawItem
{
    /// <summary>The component or other object that contributed the item.</summary>
    public object? Source;

    public Texture? Texture;

    public BlendMode Blend;

    /// <summary>The material its shader reads, or none for the plain textured look.</summary>
    public Material? Material;

    /// <summary>Scissor rectangle in design pixels (origin bottom-left), when <see cref="HasClip"/>.</summary>
    public Rect Clip;

    public bool HasClip;

    public DrawSpace Space;

    public DrawSortKey Key;

    /// <summary>The item's text, when it draws one (read from its source, so building the list makes no string).</summary>
    public readonly string? Text => (Source as IDrawnText)?.DrawnText;

    /// <summary>The tint the item was drawn with.</summary>
    public Color Color;

    /// <summary>Bounds of its vertices in design pixels (origin bottom-left).</summary>
    public Rect Bounds;

    public int VertexStart;
    public int VertexCount;
    public int IndexStart;
    public int IndexCount;

    internal int CameraRank;
    internal int Sequence;
}

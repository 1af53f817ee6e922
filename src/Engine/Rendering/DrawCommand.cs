namespace Engine.Rendering;

/// <summary>
/// A run of indices that share texture, material, clip and blend: one GPU draw call. Its indices (absolute into the list's
/// vertices) all fall in [VertexStart, VertexStart + VertexCount).
/// </summary>
public readonly record struct DrawCommand(Texture? Texture, BlendMode Blend, bool HasClip, Rect Clip, int IndexStart, int IndexCount, int VertexStart, int VertexCount, Material? Material = null);

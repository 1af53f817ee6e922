namespace Engine.Text;

/// <summary>Rewrites a text's character quads after layout, every frame (per-character tweens, outlines, shadows).</summary>
public interface ITextQuadModifier
{
    void Modify(TextLayoutResult layout, Span<TextQuad> quads);
}

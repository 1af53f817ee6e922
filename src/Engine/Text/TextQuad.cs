using System.Numerics;

namespace Engine.Text;

/// <summary>
/// One visible character of a laid-out text: its index in the source string, its quad (layout pixels, y up,
/// origin at the box's bottom-left) with texture window and colour. Per-character effects rewrite these.
/// </summary>
public struct TextQuad
{
    public int SourceIndex;
    public int Codepoint;
    public int Line;
    public Vector2 BottomLeft;
    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomRight;
    public Vector2 UvMin;
    public Vector2 UvMax;
    public Texture Texture;
    public Color Color;

    public readonly Vector2 Center => (BottomLeft + TopRight) * 0.5f;

    /// <summary>Moves the quad.</summary>
    public void Offset(Vector2 delta)
    {
        BottomLeft += delta;
        TopLeft += delta;
        TopRight += delta;
        BottomRight += delta;
    }

    /// <summary>Scales the quad about its centre.</summary>
    public void ScaleAboutCenter(float scale)
    {
        var c = Center;
        BottomLeft = c + (BottomLeft - c) * scale;
        TopLeft = c + (TopLeft - c) * scale;
        TopRight = c + (TopRight - c) * scale;
        BottomRight = c + (BottomRight - c) * scale;
    }
}

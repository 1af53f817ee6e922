using System.Numerics;

namespace Engine.UI;

/// <summary>A UI element that shows a window of a texture (<see cref="UvRect"/>, normalised, origin bottom-left).</summary>
public class RawImage : Graphic
{
    public Texture? Texture;
    public Rect UvRect = new(0f, 0f, 1f, 1f);

    protected internal override void PopulateMesh(UIMesh mesh)
    {
        var r = RectTransform.Rect;
        // Engine textures store rows top-down; a UV rect counts from the bottom.
        var uvMin = new Vector2(UvRect.XMin, 1f - UvRect.YMin);
        var uvMax = new Vector2(UvRect.XMax, 1f - UvRect.YMax);
        mesh.AddQuad(r.Min, r.Max, uvMin, uvMax, Color, Texture);
    }
}

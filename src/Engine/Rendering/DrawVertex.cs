using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>One vertex of the draw list: position in design pixels (origin bottom-left), texture coordinate, colour (straight alpha).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public DrawVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }

    public override readonly string ToString() => $"{Position} uv {Uv} {Color.ToHtml()}";
}

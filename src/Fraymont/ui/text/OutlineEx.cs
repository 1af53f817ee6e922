/*
 * Grows the text mesh by _fineness copies of its quads. Each pass of ModifyMesh appends an
 * untouched copy of the current text block, then shifts and recolours the block it copied from.
 * The fresh copy is the source of the next pass, and the last one stays as the visible text on
 * top. With 2 quads and a fineness of 8 the mesh ends with 18 quads, the first 16 being outline.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>An outline made of copies of the text spread evenly around a circle, drawn under the text.</summary>
public class OutlineEx : Component, IMeshModifier
{
    internal Color _color = new(0f, 0f, 0f, 1f);
    internal float _distance = 1f;
    internal int _fineness = 8;
    internal bool _useGraphicAlpha = true;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    public float distance
    {
        get => _distance;
        set => _distance = value;
    }

    public int fineness
    {
        get => _fineness;
        set => _fineness = value;
    }

    public bool useGraphicAlpha
    {
        get => _useGraphicAlpha;
        set => _useGraphicAlpha = value;
    }

    public void ModifyMesh(UIMesh mesh)
    {
        var n = mesh.QuadCount;
        if (n == 0 || _fineness <= 0)
        {
            return;
        }

        var outlineAlpha = (int)(Math.Clamp(_color.A, 0f, 1f) * 255f);
        for (var i = 0; i < _fineness; i++)
        {
            // A fineness of 8 puts the copies 45 degrees apart, the first straight along positive
            // X.
            var angle = i * 2f * MathF.PI / _fineness;
            var offset = new Vector2(_distance * MathF.Cos(angle), _distance * MathF.Sin(angle));
            var block = i * n;
            for (var q = 0; q < n; q++)
            {
                // The last block moves up one: its quads become this pass's outline, the text is copied on top.
                var v = mesh.Quad(block + q);
                var (bl, tl, tr, br) = (v[0], v[1], v[2], v[3]);
                mesh.AddQuad(bl, tl, tr, br, mesh.TextureOf(block + q));
                var moved = mesh.Quad(block + q);
                for (var k = 0; k < 4; k++)
                {
                    moved[k].Position += offset;
                    moved[k].Color = OutlineColor(moved[k].Color, outlineAlpha);
                }
            }
        }
    }

    private Color OutlineColor(Color vertex, int outlineAlpha)
    {
        // Both alphas are bytes from 0 to 255, and dividing by 255 keeps the product in that
        // range: 127 and 127 give 63.
        var alpha = _useGraphicAlpha ? outlineAlpha * (int)(Math.Clamp(vertex.A, 0f, 1f) * 255f) / 255 : outlineAlpha;
        return new Color(_color.R, _color.G, _color.B, alpha / 255f);
    }
}

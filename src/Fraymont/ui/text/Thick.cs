using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>
/// Faux bold: four copies of the text (or of some of its characters), each nudged diagonally by the thickness,
/// drawn after the text. Ranges count displayed characters; quads are matched to characters through the layout, so
/// spaces and line breaks (which draw nothing) do not shift them.
/// </summary>
public class Thick : Component, IMeshModifier
{
    private static readonly Vector2[] Offsets = [new(-1f, -1f), new(-1f, 1f), new(1f, -1f), new(1f, 1f)];

    internal float _thickness = 1f;
    internal bool _applyWholeText = true;
    internal Vector2[] _boldRangeList = [];

    public float thickness
    {
        get => _thickness;
        set => _thickness = value;
    }

    public bool applyWholeText
    {
        get => _applyWholeText;
        set => _applyWholeText = value;
    }

    public Vector2[] boldRangeList
    {
        set => _boldRangeList = value ?? [];
    }

    public void ModifyMesh(UIMesh mesh)
    {
        if (!_applyWholeText && _boldRangeList.Length == 0)
        {
            return;
        }

        var quads = mesh.QuadCount;
        if (quads == 0)
        {
            return;
        }

        if (_applyWholeText)
        {
            foreach (var o in Offsets)
            {
                for (var q = 0; q < quads; q++)
                {
                    Copy(mesh, q, o * _thickness);
                }
            }

            return;
        }

        // A range counts characters, and characters without a quad (spaces, line breaks) are not in the mesh, so a
        // range is bounded by the characters it names rather than by the number of quads.
        var layout = GetComponent<Text>()?.Layout;
        foreach (var range in _boldRangeList)
        {
            var a = Math.Max(0, (int)range.X);
            var b = (int)range.Y;
            for (var q = 0; q < quads; q++)
            {
                // Quad q draws this character of the displayed text.
                var c = layout is not null && q < layout.QuadCount ? layout.Quads[q].SourceIndex : q;
                if (c < a || c >= b)
                {
                    continue;
                }

                foreach (var o in Offsets)
                {
                    Copy(mesh, q, o * _thickness);
                }
            }
        }
    }

    private static void Copy(UIMesh mesh, int quad, Vector2 offset)
    {
        var v = mesh.Quad(quad);
        var (bl, tl, tr, br) = (v[0], v[1], v[2], v[3]);
        bl.Position += offset;
        tl.Position += offset;
        tr.Position += offset;
        br.Position += offset;
        mesh.AddQuad(bl, tl, tr, br, mesh.TextureOf(quad));
    }
}

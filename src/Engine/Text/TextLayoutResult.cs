using System.Numerics;

namespace Engine.Text;

/// <summary>The outcome of a layout, kept in reused buffers: the character quads, lines, size and what was missing.</summary>
public sealed class TextLayoutResult
{
    private TextQuad[] _quads = new TextQuad[64];
    private TextLine[] _lines = new TextLine[8];

    /// <summary>Visible characters in source order; effects may rewrite them.</summary>
    public Span<TextQuad> Quads => _quads.AsSpan(0, QuadCount);

    public int QuadCount { get; private set; }

    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, LineCount);

    public int LineCount { get; private set; }

    /// <summary>Width of the widest line and height of all lines, in pixels.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>The base size used (differs from the requested one under best fit).</summary>
    public float FontSize { get; internal set; }

    /// <summary>Whether the text fits its box.</summary>
    public bool Fits { get; internal set; }

    /// <summary>Characters that no font has (when the stack draws no default character for them).</summary>
    public List<int> MissingCharacters { get; } = new();

    internal void Clear()
    {
        QuadCount = 0;
        LineCount = 0;
        MissingCharacters.Clear();
        Size = Vector2.Zero;
        Fits = true;
    }

    internal void AddQuad(in TextQuad quad)
    {
        if (QuadCount == _quads.Length)
        {
            Array.Resize(ref _quads, _quads.Length * 2);
        }

        _quads[QuadCount++] = quad;
    }

    internal void AddLine(in TextLine line)
    {
        if (LineCount == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }

        _lines[LineCount++] = line;
    }
}

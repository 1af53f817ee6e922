namespace Engine.Text;

/// <summary>A visible character of a source string after tags are read: where it was and how it is styled.</summary>
internal struct StyledChar
{
    public int SourceIndex;
    public int Codepoint;
    public bool Bold;
    public bool HasColor;
    public Color Color;

    /// <summary>Pixel size from a size tag; 0 uses the layout's size.</summary>
    public float Size;
}

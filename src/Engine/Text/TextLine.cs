namespace Engine.Text;

/// <summary>A laid-out line: its characters (indices into the styled characters), width, height and baseline (layout pixels, y up).</summary>
public readonly record struct TextLine(int FirstChar, int EndChar, float X, float Width, float Height, float Baseline);

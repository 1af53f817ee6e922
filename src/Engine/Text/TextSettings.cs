using System.Numerics;

namespace Engine.Text;

/// <summary>How a text is laid out. A box size of zero on an axis leaves that axis unbounded (no wrapping, no fitting).</summary>
public record struct TextSettings()
{
    public FontStack? Font { get; set; }

    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>The layout box in pixels.</summary>
    public Vector2 BoxSize { get; set; }

    public bool Wrap { get; set; } = true;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Reads &lt;b&gt;, &lt;color=#RRGGBB(AA)&gt; and &lt;size=N&gt; tags.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Shrinks the size between <see cref="MinSize"/> and <see cref="MaxSize"/> until the text fits its box.</summary>
    public bool BestFit { get; set; }

    public float MinSize { get; set; } = 10f;

    public float MaxSize { get; set; } = 40f;

    public Color Color { get; set; } = Color.White;
}

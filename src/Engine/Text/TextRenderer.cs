using System.Numerics;
using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// Draws a text at its object's transform, in the world (layout pixels at 100 per unit, through the cameras)
/// or on the screen (design pixels, origin bottom-left). The transform's position is the box's pivot. The
/// layout is redone only when the text or a setting changes; quad modifiers run every frame on a copy.
/// </summary>
public sealed class TextRenderer : Renderer, IDrawnText
{
    private readonly TextLayoutResult _layout = new();

    // Modifiers are attached by code at run time, and the work buffer is per instance: copies start without them.
    [NonSerialized]
    private readonly List<ITextQuadModifier> _modifiers = new();
    [NonSerialized]
    private TextQuad[] _work = new TextQuad[64];
    private string _text = string.Empty;
    private TextSettings _settings = new();
    // A copy lays itself out afresh.
    [NonSerialized]
    private string? _laidOutText;
    [NonSerialized]
    private TextSettings _laidOutSettings;
    private bool _screenSpace;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    string IDrawnText.DrawnText => _text;

    public FontStack? Font
    {
        get => _settings.Font;
        set => _settings.Font = value;
    }

    public float FontSize
    {
        get => _settings.FontSize;
        set => _settings.FontSize = value;
    }

    public Color Color
    {
        get => _settings.Color;
        set => _settings.Color = value;
    }

    public TextAlignment Alignment
    {
        get => _settings.Alignment;
        set => _settings.Alignment = value;
    }

    /// <summary>Layout box in pixels; zero on an axis leaves it unbounded.</summary>
    public Vector2 BoxSize
    {
        get => _settings.BoxSize;
        set => _settings.BoxSize = value;
    }

    public bool Wrap
    {
        get => _settings.Wrap;
        set => _settings.Wrap = value;
    }

    public float LineSpacing
    {
        get => _settings.LineSpacing;
        set => _settings.LineSpacing = value;
    }

    public bool RichText
    {
        get => _settings.RichText;
        set => _settings.RichText = value;
    }

    public bool BestFit
    {
        get => _settings.BestFit;
        set => _settings.BestFit = value;
    }

    public float MinSize
    {
        get => _settings.MinSize;
        set => _settings.MinSize = value;
    }

    public float MaxSize
    {
        get => _settings.MaxSize;
        set => _settings.MaxSize = value;
    }

    /// <summary>Normalised point of the box that sits at the transform's position (0,0 bottom-left).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public bool ScreenSpace
    {
        get => _screenSpace;
        set => _screenSpace = value;
    }

    public override DrawSpace Space => _screenSpace ? DrawSpace.Screen : DrawSpace.World;

    /// <summary>The current layout (laid out now if anything changed).</summary>
    public TextLayoutResult Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    public void AddModifier(ITextQuadModifier modifier) => _modifiers.Add(modifier);

    public void RemoveModifier(ITextQuadModifier modifier) => _modifiers.Remove(modifier);

    protected internal override void Collect(DrawListBuilder builder)
    {
        if (_text.Length == 0 || !EnsureLayout())
        {
            return;
        }

        var count = _layout.QuadCount;
        if (count == 0)
        {
            return;
        }

        DrawList.Grow(ref _work, count);
        var quads = _work.AsSpan(0, count);
        _layout.Quads.CopyTo(quads);
        for (var i = 0; i < _modifiers.Count; i++)
        {
            _modifiers[i].Modify(_layout, quads);
        }

        var matrix = Transform.LocalToWorldMatrix;
        var scale = _screenSpace ? 1f : 1f / 100f;
        var origin = -Pivot * _settings.BoxSize;
        var key = SortKey(Transform.Position.Z);
        // One item per run of quads on the same atlas page.
        var start = 0;
        while (start < count)
        {
            var texture = quads[start].Texture;
            var end = start + 1;
            while (end < count && ReferenceEquals(quads[end].Texture, texture))
            {
                end++;
            }

            var header = new DrawItem { Source = this, Texture = texture, Key = key, Color = _settings.Color };
            var vertices = builder.AddQuads(in header, end - start);
            for (var q = start; q < end; q++)
            {
                ref readonly var quad = ref quads[q];
                var o = (q - start) * 4;
                vertices[o] = Vertex(builder, matrix, origin, scale, quad.BottomLeft, quad.UvMin, quad.Color);
                vertices[o + 1] = Vertex(builder, matrix, origin, scale, quad.TopLeft, new Vector2(quad.UvMin.X, quad.UvMax.Y), quad.Color);
                vertices[o + 2] = Vertex(builder, matrix, origin, scale, quad.TopRight, quad.UvMax, quad.Color);
                vertices[o + 3] = Vertex(builder, matrix, origin, scale, quad.BottomRight, new Vector2(quad.UvMax.X, quad.UvMin.Y), quad.Color);
            }

            builder.Seal(vertices);
            start = end;
        }
    }

    private static DrawVertex Vertex(DrawListBuilder builder, in Matrix4x4 matrix, Vector2 origin, float scale, Vector2 p, Vector2 uv, Color color)
    {
        var local = (p + origin) * scale;
        var world = Vector3.Transform(new Vector3(local, 0f), matrix);
        return new DrawVertex(builder.ToScreen(world), uv, color);
    }

    private bool EnsureLayout()
    {
        var settings = _settings;
        settings.Font ??= World.Drawing.Text.DefaultFont;
        if (settings.Font is null)
        {
            return false;
        }

        if (ReferenceEquals(_laidOutText, _text) && _laidOutSettings == settings)
        {
            return true;
        }

        World.Drawing.Text.Layout.Layout(_text, settings, _layout);
        _laidOutText = _text;
        _laidOutSettings = settings;
        return true;
    }
}

namespace Engine.Text;

/// <summary>
/// The world's text services: fonts load from ".ttf"/".otf" content, the glyph atlas they rasterise into, the
/// shared layout engine and the default font stack that text components use when they name none.
/// </summary>
public sealed class TextSystem : IDisposable
{
    private readonly World _world;
    private readonly GlyphAtlas _atlas = new();

    internal TextSystem(World world)
    {
        _world = world;
        Layout = new TextLayout(_atlas);
        world.Resources.AddImporter(".ttf", Font.FromFile);
        world.Resources.AddImporter(".otf", Font.FromFile);
    }

    public TextLayout Layout { get; }

    public FontStack? DefaultFont { get; set; }

    /// <summary>The atlas pages glyphs live in.</summary>
    public IReadOnlyList<Texture> AtlasPages => _atlas.Pages;

    /// <summary>A font stack from resource paths in fallback order; null (and an error logged) when one is missing.</summary>
    public FontStack? LoadFontStack(IReadOnlyList<string> regular, IReadOnlyList<string>? bold = null)
    {
        var fonts = Load(regular);
        var boldFonts = bold is null ? null : Load(bold);
        return fonts is null || (bold is not null && boldFonts is null) ? null : new FontStack(fonts, boldFonts);
    }

    public void Dispose() => _atlas.Dispose();

    private List<Font>? Load(IReadOnlyList<string> paths)
    {
        var list = new List<Font>(paths.Count);
        foreach (var p in paths)
        {
            if (_world.Resources.Load<Font>(p) is not { } f)
            {
                _world.Log.Error($"Font '{p}' is not among the resources.");
                return null;
            }

            list.Add(f);
        }

        return list;
    }
}

/*
 * Collects base-size frames and clips in two lists, then packs the frames into one texture, row by
 * row in the order they were added. AddAnimation goes through AddFrame, so clip frames meet the
 * same size and name checks as single ones. Build comes last: it reads both lists, fails when
 * there are no frames, and returns the texture with the matching description.
 */
using ArtForge.Imaging;

namespace ArtForge.Sheets;

/// <summary>
/// Lays equally sized frames out on a grid (at most 4096 pixels wide) and describes them.
/// Frames are drawn at base resolution and enlarged by the sheet's pixel scale.
/// </summary>
public sealed class SheetBuilder(string name, int cellWidth, int cellHeight, int scale, float pivotX, float pivotY)
{
    public const int MaxTextureSide = 4096;

    private readonly List<(string Name, Canvas Art, SliceBorder? Border)> _frames = [];
    private readonly List<SheetAnimation> _animations = [];

    public string Name { get; } = name;

    public void AddFrame(string frameName, Canvas art, SliceBorder? border = null)
    {
        if (art.Width != cellWidth || art.Height != cellHeight)
        {
            throw new ArgumentException($"Frame '{frameName}' of '{Name}' is {art.Width}x{art.Height}, expected {cellWidth}x{cellHeight}.");
        }

        if (_frames.Exists(f => f.Name == frameName))
        {
            throw new ArgumentException($"Frame '{frameName}' is already in '{Name}'.");
        }

        _frames.Add((frameName, art, border));
    }

    /// <summary>Adds the frames as "{clip}_{i}" and a clip over them.</summary>
    public void AddAnimation(string clip, IReadOnlyList<Canvas> frames, float fps, bool loop, IReadOnlyList<AnimationEvent>? events = null)
    {
        var names = new List<string>(frames.Count);
        for (var i = 0; i < frames.Count; i++)
        {
            var frameName = $"{clip}_{i}";
            AddFrame(frameName, frames[i]);
            names.Add(frameName);
        }

        // An empty event list is stored as null, so a clip without events has a single form in the
        // description.
        _animations.Add(new SheetAnimation(clip, names, fps, loop, events is { Count: > 0 } ? events : null));
    }

    public (Canvas Texture, SheetDescription Description) Build(string textureFileName, int pixelsPerUnit = 100)
    {
        if (_frames.Count == 0)
        {
            throw new InvalidOperationException($"Sheet '{Name}' has no frames.");
        }

        int w = cellWidth * scale, h = cellHeight * scale;
        // A cell 1000 pixels wide gives 4096 / 1000 = 4 columns, and five frames then need (5 + 3)
        // / 4 = 2 rows. The lower bound of 1 keeps the next line from dividing by zero when a cell
        // is wider than the limit.
        var columns = Math.Max(1, Math.Min(_frames.Count, MaxTextureSide / w));
        var rows = (_frames.Count + columns - 1) / columns;
        var texture = new Canvas(columns * w, rows * h);
        var frames = new List<SheetFrame>(_frames.Count);
        for (var i = 0; i < _frames.Count; i++)
        {
            var (frameName, art, border) = _frames[i];
            int x = i % columns * w, y = i / columns * h;
            texture.Put(scale == 1 ? art : art.Upscale(scale), x, y);
            // Borders are given in base pixels and must grow with the art: an inset of 6 at scale
            // 4 is described as 24.
            var scaled = border is null ? null : new SliceBorder(border.Left * scale, border.Right * scale, border.Top * scale, border.Bottom * scale);
            frames.Add(new SheetFrame(frameName, x, y, w, h, pivotX, pivotY, scaled));
        }

        return (texture, new SheetDescription(textureFileName, pixelsPerUnit, frames, _animations));
    }
}

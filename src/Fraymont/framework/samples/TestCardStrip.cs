/*
 * Keeps one scroll offset that Update advances and Collect turns into tile positions. While
 * enabled, the component is registered with World.Drawing as a draw source; Collect queues a
 * background frame and then one clipped quad per tile. Tiles are not scene objects: their places
 * are worked out afresh from the offset on each call.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Quorin.Samples;

/// <summary>
/// A strip of tiles scrolling left inside a clip rectangle, drawn straight into the draw list through the
/// draw-source hook as the UI toolkit does. The strip's frame is drawn unclipped around it.
/// </summary>
public sealed class TestCardStrip : Component, IDrawSource
{
    private static readonly Color[] TileColors =
    [
        new(0.96f, 0.36f, 0.42f), new(0.99f, 0.7f, 0.25f), new(0.42f, 0.84f, 0.45f),
        new(0.3f, 0.7f, 0.96f), new(0.66f, 0.5f, 0.95f), new(0.95f, 0.5f, 0.8f),
    ];

    private float _offset;

    /// <summary>The visible window in design pixels (origin bottom-left).</summary>
    public Rect Clip { get; set; } = new(140f, 50f, 1000f, 110f);

    public float TileSize { get; set; } = 86f;

    public float Spacing { get; set; } = 112f;

    public int TileCount { get; set; } = 12;

    /// <summary>Pixels per second, leftwards.</summary>
    public float Speed { get; set; } = 90f;

    public Texture? TileTexture { get; set; }

    public float Offset => _offset;

    protected override void OnEnable() => World.Drawing.AddSource(this);

    protected override void OnDisable() => World.Drawing.RemoveSource(this);

    protected override void Update()
    {
        var period = Spacing * TileCount;
        // The remainder keeps the offset inside one loop of 112 * 12 = 1344 pixels, about 15
        // seconds at speed 90. Spacing and TileCount must not be zero, as the remainder would be
        // NaN.
        _offset = (_offset + Speed * World.Time.DeltaTime) % period;
    }

    public void Collect(DrawListBuilder builder)
    {
        if (builder.Space != DrawSpace.Screen)
        {
            return;
        }

        var frame = new DrawItem { Source = this, Key = DrawSortKey.Screen(0, 0), Color = new Color(0.08f, 0.1f, 0.16f, 0.85f) };
        var f = builder.AddQuads(in frame, 1);
        Quad(f, 0, new Rect(Clip.X - 6f, Clip.Y - 6f, Clip.Width + 12f, Clip.Height + 12f), frame.Color);
        builder.Seal(f);

        var period = Spacing * TileCount;
        var y = Clip.Y + (Clip.Height - TileSize) * 0.5f;
        for (var i = 0; i < TileCount; i++)
        {
            // % keeps the sign of its left side, so period is added and the remainder taken again.
            // With offset 90, tile 0 goes from -90 to 1254 and x is 1302. Subtracting Spacing puts
            // the wrap at x = 48, where an 86-pixel tile ends at 134, left of the clip's edge at
            // 140, so the jump is not seen.
            var x = Clip.X + 20f + ((i * Spacing - _offset) % period + period) % period - Spacing;
            // Twelve tiles are two full rounds of six colours, so the pattern carries on across
            // the wrap.
            var color = TileColors[i % TileColors.Length];
            var item = new DrawItem
            {
                Source = this,
                Texture = TileTexture,
                Key = DrawSortKey.Screen(0, 1),
                Clip = Clip,
                HasClip = true,
                Color = color,
            };
            var v = builder.AddQuads(in item, 1);
            Quad(v, 0, new Rect(x, y, TileSize, TileSize), color);
            builder.Seal(v);
        }
    }

    private static void Quad(Span<DrawVertex> v, int at, Rect r, Color c)
    {
        // Texture rows run from the top, so the lower edge takes v = 1.
        v[at] = new DrawVertex(new Vector2(r.XMin, r.YMin), new Vector2(0f, 1f), c);
        v[at + 1] = new DrawVertex(new Vector2(r.XMin, r.YMax), new Vector2(0f, 0f), c);
        v[at + 2] = new DrawVertex(new Vector2(r.XMax, r.YMax), new Vector2(1f, 0f), c);
        v[at + 3] = new DrawVertex(new Vector2(r.XMax, r.YMin), new Vector2(1f, 1f), c);
    }
}

/*
 * Checks the geometry, colours and texture coordinates that SpriteRenderer puts in the draw list
 * for simple, sliced and tiled sprites, along with sprite validation and unknown sorting layers.
 * Most tests add a sprite, step one frame, and read its single item or vertices in screen pixels.
 * The default camera maps world (0, 0) to pixel (640, 360) at 100 pixels per unit, and the
 * expected numbers follow from that.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class SpriteRendererTests : IDisposable
{
    private readonly DrawScene _scene = new();

    /// <summary>
    /// World sprites are drawn once per camera, so exactly one camera is what lets Only find a
    /// single item.
    /// </summary>
    public SpriteRendererTests() => _scene.AddCamera();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The object sits at pixel (690, 360), and the corner is that point minus pivot times size.
    /// For pivot (0.5, 0.5) this is (690 - 50, 360 - 25) = (640, 335).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 640f, 335f)]
    [InlineData(0f, 0f, 690f, 360f)]
    [InlineData(1f, 1f, 590f, 310f)]
    public void A_simple_sprite_covers_its_pixel_size_placed_by_its_pivot(float px, float py, float minX, float minY)
    {
        // 100 x 50 pixels at 100 px per unit, with the object at world (0.5, 0).
        var sprite = new Sprite(Texture.Solid(100, 50, Color.White), pivot: new Vector2(px, py));
        var sr = _scene.AddSprite("s", new Vector3(0.5f, 0f, 0f), sprite);

        _scene.Host.Step();

        var item = _scene.Only(sr);
        Assert.Equal(new Rect(minX, minY, 100f, 50f), item.Bounds);
    }

    [Fact]
    public void Tint_flip_and_transform_reach_the_vertices()
    {
        var texture = Texture.Solid(40, 20, Color.White);
        // The rectangle takes the middle 20 of 40 texels, so u runs from 10/40 = 0.25 to 30/40 =
        // 0.75 and a flip is visible in the coordinates.
        var sprite = new Sprite(texture, new Rect(10, 0, 20, 20));
        var sr = _scene.AddSprite("s", Vector3.Zero, sprite);
        sr.Color = new Color(1f, 0.5f, 0.25f, 0.8f);
        sr.FlipX = true;
        sr.Transform.LocalScale = new Vector3(2f, 3f, 1f);

        _scene.Host.Step();

        var v = _scene.List.VerticesOf(_scene.Only(sr)).ToArray();
        Assert.All(v, x => Assert.Equal(sr.Color, x.Color));
        // 20 x 20 pixels scaled by (2, 3) give 40 x 60, centred on (640, 360). The flip must not
        // move the bounds.
        Assert.Equal(new Rect(620f, 330f, 40f, 60f), _scene.Only(sr).Bounds);
        // Mirrored: the left edge shows the sprite's right texel column (u = 30/40).
        var left = v.Where(x => x.Position.X < 640f).ToArray();
        Assert.All(left, x => Assert.Equal(0.75f, x.Uv.X, 4));
        Assert.All(v.Where(x => x.Position.X > 640f), x => Assert.Equal(0.25f, x.Uv.X, 4));
    }

    [Fact]
    public void A_rotated_object_rotates_its_quad()
    {
        var sr = _scene.AddSprite("s", Vector3.Zero, new Sprite(Texture.Solid(100, 20, Color.White)));
        sr.Transform.LocalRotationZ = 90f;

        _scene.Host.Step();

        var b = _scene.Only(sr).Bounds;
        // A quarter turn swaps 100 x 20 into 20 x 100. The rounding to three digits absorbs the
        // error of the rotation maths.
        Assert.Equal(20f, b.Width, 3);
        Assert.Equal(100f, b.Height, 3);
    }

    [Fact]
    public void Sliced_drawing_keeps_corner_pixels_and_stretches_the_middle()
    {
        var sprite = Sprite.Create(Texture.Solid(30, 30, Color.White), border: new Vector4(10f));
        var sr = _scene.AddSprite("panel", Vector3.Zero, sprite);
        sr.DrawMode = SpriteDrawMode.Sliced;
        // Size is in world units, so the panel covers 200 x 100 pixels although its texture is 30
        // x 30.
        sr.Size = new Vector2(2f, 1f);

        _scene.Host.Step();

        var item = _scene.Only(sr);
        // Nine slices with four vertices each.
        Assert.Equal(36, item.VertexCount);
        Assert.Equal(new Rect(540f, 310f, 200f, 100f), item.Bounds);
        var v = _scene.List.VerticesOf(item);
        // First quad is the bottom-left corner: 10 x 10 pixels showing the first 10 texels.
        Assert.Equal(new Vector2(540f, 310f), v[0].Position);
        Assert.Equal(new Vector2(550f, 320f), v[2].Position);
        // Vertex 2 is the quad's top-right corner. Screen y points up but v runs down the texture,
        // so 10 texels above the bottom edge is v = 20/30.
        Assert.Equal(new Vector2(10f / 30f, 20f / 30f), v[2].Uv);
    }

    [Fact]
    public void Tiled_drawing_repeats_the_sprite_and_cuts_the_last_tile()
    {
        // With the pivot at the lower left the floor grows right and up from (640, 360), which
        // keeps the tile positions easy to follow.
        var sr = _scene.AddSprite("floor", Vector3.Zero, DrawScene.Square(100, pivot: Vector2.Zero));
        sr.DrawMode = SpriteDrawMode.Tiled;
        sr.Size = new Vector2(2.5f, 1f);

        _scene.Host.Step();

        var item = _scene.Only(sr);
        // 2.5 units need two whole one-unit tiles and a half one: 3 x 4 = 12 vertices.
        Assert.Equal(12, item.VertexCount);
        Assert.Equal(new Rect(640f, 360f, 250f, 100f), item.Bounds);
        // Skips the eight vertices of the two whole tiles. The cut tile ends at u = 0.5 instead of
        // being squeezed to fit.
        var lastTile = _scene.List.VerticesOf(item)[8..];
        Assert.Equal(0.5f, lastTile[2].Uv.X, 4);
        Assert.Equal(250f, lastTile[2].Position.X - 640f, 3);
    }

    [Fact]
    public void A_sprite_rectangle_outside_its_texture_is_refused()
    {
        var texture = Texture.Solid(16, 16, Color.White);
        // The rectangle would reach 8 + 16 = 24 in a 16-texel texture. In the next line, borders
        // of 10 on both sides need 20 of 16.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, new Rect(8, 8, 16, 16)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, border: new Vector4(10f)));
    }

    [Fact]
    public void Unknown_sorting_layers_draw_as_default_and_are_reported_once()
    {
        var lines = new List<string>();
        _scene.World.Log.AddSink(new ListSink(lines));
        var layers = _scene.World.Drawing.SortingLayers;

        // The first lookup falls back and reports; the second one below must return without adding
        // another line.
        Assert.Equal(layers.OrderOf(SortingLayers.DefaultName), layers.OrderOf("Nowhere"));
        layers.OrderOf("Nowhere");

        Assert.Single(lines, l => l.Contains("'Nowhere'"));
    }

    /// <summary>
    /// Keeps messages of every level in the list given by the test, which then filters them by
    /// content.
    /// </summary>
    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string message) => lines.Add(message);
    }
}

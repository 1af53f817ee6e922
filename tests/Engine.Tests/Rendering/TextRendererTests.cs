/*
 * Checks how TextRenderer turns text into draw items: where they land, when the layout is rebuilt,
 * what modifiers change and what a steady frame allocates. Each test adds text through AddText,
 * steps the shared DrawScene so that its draw list is built, then finds the items by their text.
 * Lift is the modifier used to see that quads can move while the layout stays put.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Text;

namespace Engine.Tests.Rendering;

internal static class DrawListQueries
{
    /// <summary>
    /// Returns all items with exactly this text, in list order, for tests where the same text is
    /// drawn more than once.
    /// </summary>
    public static DrawItem[] ToArrayOf(this DrawList list, string text) => list.Items.ToArray().Where(i => i.Text == text).ToArray();
}

public sealed class TextRendererTests : IDisposable
{
    private readonly DrawScene _scene = new();

    public TextRendererTests()
    {
        // AddText sets no font, so the text in these tests depends on this default being in place.
        _scene.World.Drawing.Text.DefaultFont = TextFonts.Stack();
        _scene.AddCamera();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The position is in design pixels for screen text and in world units otherwise. Centred
    /// alignment lets the tests compare the centre of the drawn bounds with that position.
    /// </summary>
    private TextRenderer AddText(string text, Vector3 position, bool screen)
    {
        var o = new SceneObject(_scene.World, "text");
        o.Transform.Position = position;
        var t = o.AddComponent<TextRenderer>();
        t.Text = text;
        t.ScreenSpace = screen;
        t.FontSize = 30;
        t.BoxSize = new Vector2(300, 60);
        t.Alignment = TextAlignment.MiddleCenter;
        return t;
    }

    [Fact]
    public void Screen_text_draws_in_design_pixels_and_world_text_through_the_camera()
    {
        var screen = AddText("画面", new Vector3(200f, 100f, 0f), screen: true);
        var world = AddText("世界", new Vector3(1f, 1f, 0f), screen: false);

        _scene.Host.Step();

        var s = _scene.List.FindText("画面")!.Value;
        Assert.Equal(DrawSpace.Screen, s.Space);
        Assert.Equal(200f, s.Bounds.Center.X, 2f);
        Assert.Equal(100f, s.Bounds.Center.Y, 6f);
        var w = _scene.List.FindText("世界")!.Value;
        Assert.Equal(DrawSpace.World, w.Space);
        // One world unit is 100 pixels here and the camera looks at 640, 360, so the point (1, 1)
        // lands at 740, 460.
        Assert.Equal(740f, w.Bounds.Center.X, 2f);
        Assert.Equal(460f, w.Bounds.Center.Y, 6f);
        Assert.Equal(2, screen.Layout.QuadCount);
        Assert.Equal(2, world.Layout.QuadCount);
    }

    [Fact]
    public void Modifiers_rewrite_the_quads_each_frame_without_touching_the_layout()
    {
        var t = AddText("AB", new Vector3(300f, 300f, 0f), screen: true);
        _scene.Host.Step();
        var before = _scene.List.FindText("AB")!.Value.Bounds;
        // Kept from before the modifier, to show below that the lift never reaches the stored
        // layout.
        var laidOut = t.Layout.Quads[0].BottomLeft;

        var lift = new Lift();
        t.AddModifier(lift);
        _scene.Host.Step();
        var after = _scene.List.FindText("AB")!.Value.Bounds;

        // The offset is 10 over the unmodified bounds, applied once for the one frame stepped
        // since the modifier was added.
        Assert.Equal(before.Y + 10f, after.Y, 3);
        Assert.Equal(laidOut, t.Layout.Quads[0].BottomLeft);
        Assert.Equal(1, lift.Calls);
        t.Text = "ABC";
        _scene.Host.Step();
        Assert.Equal(3, t.Layout.QuadCount);
        Assert.NotNull(_scene.List.FindText("ABC"));
    }

    [Fact]
    public void Steady_frames_with_text_build_without_allocating()
    {
        AddText("「サウンド ON ★★★☆☆ 【★4/28000点】」", new Vector3(0, 0, 0), screen: false);
        AddText("スコア 12345", new Vector3(640, 100, 0), screen: true);
        _scene.Host.Step(3);

        // Past tiered compilation's warm-up, so only the code itself is measured.
        for (var i = 0; i < 200; i++)
        {
            _scene.World.Drawing.Build();
        }

        // Measures Build alone, not a whole host step, with both world and screen text in the
        // list.
        Assert.Equal(0, Support.SteadyAllocation.Of(_scene.World.Drawing.Build));
    }

    [Fact]
    public void An_instantiated_copy_draws_its_own_sprite_and_text()
    {
        var original = AddText("複製", new Vector3(0f, 0f, 0f), screen: false);
        original.AddModifier(new Lift());
        var sprite = original.SceneObject.AddComponent<SpriteRenderer>();
        sprite.Sprite = DrawScene.Square(10);
        _scene.Host.Step();

        var copy = SceneObject.Instantiate(original.SceneObject, new Vector3(2f, 0f, 0f));
        _scene.Host.Step();

        var texts = _scene.List.ToArrayOf("複製");
        Assert.Equal(2, texts.Length);
        // The copy stands 2 units to the right, which is 200 pixels at 100 pixels a unit.
        Assert.Equal(200f, texts[1].Bounds.Center.X - texts[0].Bounds.Center.X, 1f);
        Assert.Single(_scene.List.ItemsFrom(copy.GetComponent<SpriteRenderer>()!));
    }

    private sealed class Lift : ITextQuadModifier
    {
        public int Calls { get; private set; }

        public void Modify(TextLayoutResult layout, Span<TextQuad> quads)
        {
            Calls++;
            for (var i = 0; i < quads.Length; i++)
            {
                // Changes the quads in the span in place and leaves the layout argument alone.
                quads[i].Offset(new Vector2(0f, 10f));
            }
        }
    }
}

/*
 * Builds a headless world with the game's own setup, loads the test card scene and checks the
 * items in its draw list, with no window or pixels involved. The constructor brings each test to
 * the same state, two steps into the scene. From there a test acts through the host's input and
 * steps the world, since changes to colours, clicks and positions are read after a step.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Fraymont.Desktop;
using Quorin.Samples;

namespace EndToEnd.Tests;

/// <summary>The test card stepped headless: the same draw list the window draws, inspected directly.</summary>
public sealed class TestCardSceneTests : IDisposable
{
    private readonly HeadlessHost _host;

    public TestCardSceneTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = world =>
            {
                GameSetup.Install(world);
                var text = world.Drawing.Text;
                text.DefaultFont = text.LoadFontStack(["Fonts/Mplus1-Regular", "Fonts/ipag"], ["Fonts/Mplus1-Bold"]);
                // No stand-in character: a glyph missing from every font shows up in the layout.
                text.DefaultFont!.DefaultCharacter = null;
            },
        });
        // Set before the scene starts, and built from the world's draw list, so the pointer can be
        // moved to where an object is drawn.
        _host.ScreenLocator = new DrawListScreenLocator(_host.World);
        _host.Start(TestCard.SceneName);
        _host.Step(2);
    }

    /// <summary>
    /// Asks the world again on each use, so a test that has stepped reads the current list.
    /// </summary>
    private DrawList List => _host.World.Drawing.DrawList;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_text_of_the_card_is_drawn_with_no_missing_glyph()
    {
        string[] expected = [TestCard.JapaneseLine, TestCard.WrappedLine, TestCard.RichLine, "<b>押してね</b>"];
        foreach (var text in expected)
        {
            var item = List.FindText(text);
            Assert.True(item.HasValue, $"'{text}' is not drawn.");
            // The drawn item leads back to its renderer, whose layout knows what the picture alone
            // would not tell: which characters no font had and whether the text fits.
            var renderer = Assert.IsType<TextRenderer>(item.Value.Source);
            Assert.Empty(renderer.Layout.MissingCharacters);
            Assert.True(renderer.Layout.Fits, $"'{text}' overflows its box.");
        }

        var japanese = List.FindText(TestCard.JapaneseLine)!.Value;
        Assert.True(TestCard.JapaneseTextBox.Overlaps(japanese.Bounds));
        Assert.True(((TextRenderer)List.FindText(TestCard.WrappedLine)!.Value.Source!).Layout.LineCount >= 2);
    }

    [Fact]
    public void Swatches_are_drawn_at_their_published_places_in_their_colours()
    {
        foreach (var (center, color) in TestCard.Swatches)
        {
            // A swatch matches when its centre lies within half a unit of the published place and
            // its tinted texel equals the colour exactly. Single then also rejects a second item
            // drawn on the same spot in the same colour.
            var found = List.ToArray().Where(i => Vector2.Distance(i.Bounds.Center, center) < 0.5f && TexelColor(i) == color).ToArray();
            var swatch = Assert.Single(found);
            Assert.Equal(80f, swatch.Bounds.Width, 0.01f);
            Assert.Equal(80f, swatch.Bounds.Height, 0.01f);
        }
    }

    /// <summary>What the item shows: its texture's first texel tinted by its colour.</summary>
    private static Color? TexelColor(DrawItem item) => item.Texture is { } t
        ? Color.FromBytes(t.Pixels[0], t.Pixels[1], t.Pixels[2], t.Pixels[3]) * item.Color
        : null;

    [Fact]
    public void The_button_turns_colour_while_pressed_and_clicks_on_release()
    {
        var button = _host.World.Find.FirstByType<TestCardButton>()!;
        var sprite = button.GetComponent<SpriteRenderer>()!;
        var clicks = 0;
        button.Clicked += () => clicks++;
        {
            // The pointer has to be over the button before the press, as the press goes to
            // whatever lies under it.
            _host.MovePointerTo(button.SceneObject);
            _host.Input.PointerDown();
            _host.Step();
            Assert.Equal(button.PressedColor, sprite.Color);
            // The press alone must not count; the click is due on the release, one step later.
            Assert.Equal(0, clicks);

            _host.Input.PointerUp();
            _host.Step();
            Assert.Equal(button.NormalColor, sprite.Color);
            Assert.Equal(1, clicks);

            // Pressing elsewhere does nothing.
            _host.Click(new Vector2(20f, 20f));
            // The count staying at 1 shows that the click at (20, 20) missed the button.
            _host.Step(2);
            Assert.Equal(1, clicks);
            _host.Step(3);
            Assert.True(button.GetComponent<Engine.AudioSource>()!.IsPlaying, "the click sound plays");
        }
    }

    [Fact]
    public void The_strip_scrolls_left_inside_its_clip()
    {
        var strip = _host.World.Find.FirstByType<TestCardStrip>()!;
        // Keeps the strip's clipped items, which must be one for each tile and all carry the
        // strip's own clip.
        var tiles = List.ItemsFrom(strip).Where(i => i.HasClip).ToArray();
        Assert.Equal(strip.TileCount, tiles.Length);
        Assert.All(tiles, t => Assert.Equal(strip.Clip, t.Clip));

        var before = tiles[0].Bounds.X;
        _host.Step(10);
        var after = List.ItemsFrom(strip).Where(i => i.HasClip).First().Bounds.X;
        // A step is taken as 1/60 second, so ten steps at a speed of 120 move a tile 120 * 10 / 60
        // = 20 units to the left. Half a unit of tolerance absorbs rounding.
        Assert.Equal(before - strip.Speed * 10f / 60f, after, 0.5f);
    }
}

internal static class DrawListExtensions
{
    /// <summary>
    /// Copies the items, so they can be queried with LINQ and a later step does not change what was
    /// captured.
    /// </summary>
    public static DrawItem[] ToArray(this DrawList list) => list.Items.ToArray();
}

/*
 * Lays out a fixed 1280 x 720 picture whose parts are placed in design pixels with the origin at
 * the bottom left. Build prepares the sorting layers, font and camera first, then adds pictures
 * and texts, mostly through the Sprite and Label helpers, with textures from TestCardArt. ToWorld
 * turns design pixels into world units, except for screen-space labels, which keep pixels. Two
 * parts go on running afterwards: TestCardButton handles the pointer and TestCardStrip scrolls.
 * The public fields hold positions, colours and texts that Build uses, so a check can read them
 * rather than repeat them.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;

namespace Quorin.Samples;

/// <summary>
/// A scene that exercises the drawing model in one picture: camera and background, solid colour swatches at
/// known places, an arrow and its mirror, a 9-sliced panel with Japanese text and symbols, rich text, a clipped
/// scrolling strip and a button that changes colour while pressed. Opened in the window by a person and
/// checked by the end-to-end test.
/// </summary>
public static class TestCard
{
    public const string SceneName = "TestCard";

    public const string JapaneseLine = "「サウンド ON ★★★☆☆ 【★4/28000点】」";

    public const string WrappedLine = "日本語の文章は、どの文字の間でも改行できます。句読点は行の頭に来ないので、読みやすい折り返しになります。";

    public const string RichLine = "<b>太字</b> <color=#FF6B6B>赤い字</color> <size=44>大</size>";

    /// <summary>Solid swatches: design-pixel centres (origin bottom-left), 80 px square.</summary>
    public static readonly IReadOnlyList<(Vector2 Center, Color Color)> Swatches =
    [
        (new Vector2(100, 600), new Color(1f, 0f, 0f)),
        (new Vector2(200, 600), new Color(0f, 1f, 0f)),
        (new Vector2(300, 600), new Color(0f, 0f, 1f)),
        (new Vector2(400, 600), new Color(1f, 1f, 0f)),
        (new Vector2(500, 600), new Color(1f, 1f, 1f)),
        (new Vector2(600, 600), new Color(1f, 0f, 1f)),
    ];

    /// <summary>Where the Japanese line is drawn, design pixels.</summary>
    public static readonly Rect JapaneseTextBox = new(80f, 360f, 720f, 70f);

    /// <summary>
    /// Shared by the button sprite and its label, so both move together; ToWorld makes it (4, -0.3,
    /// 0).
    /// </summary>
    public static readonly Vector2 ButtonCenter = new(1040f, 330f);

    public static readonly Color BackgroundTop = new(0.1f, 0.14f, 0.26f);

    /// <summary>
    /// Also the camera's background colour, so it matches the gradient's lower edge.
    /// </summary>
    public static readonly Color BackgroundBottom = new(0.03f, 0.04f, 0.08f);

    public const string ClickSoundPath = "Audio/SystemSE/Decide";

    public static void Build(Scene scene)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        var layers = world.Drawing.SortingLayers;
        // Index 0 puts this layer before those already there, and Add puts Foreground after them.
        // Both come before the sprites below that name them.
        layers.Insert(0, "Background");
        layers.Add("Foreground");
        var text = world.Drawing.Text;
        // A font set earlier is kept; the stack is loaded when there is none.
        text.DefaultFont ??= text.LoadFontStack(Fraymont.GameFonts.Regular, Fraymont.GameFonts.Bold);

        var camera = new SceneObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().BackgroundColor = BackgroundBottom;
        camera.AddComponent<AudioListener>();

        // 16 x 72 pixels at 10 per unit make 1.6 x 7.2 units; the eightfold X scale below widens
        // that to 12.8, so at 100 pixels per unit it covers 1280 x 720.
        var background = Sprite(world, "Background", TestCardArt.Gradient(16, 72, BackgroundBottom, BackgroundTop), new Vector2(640, 360), 10f, "Background");
        background.Transform.LocalScale = new Vector3(8f, 1f, 1f);

        for (var i = 0; i < Swatches.Count; i++)
        {
            var (center, color) = Swatches[i];
            var swatch = new SceneObject(world, $"Swatch{i}");
            // The first swatch, at (100, 600), lands at (-5.4, 2.4, 0). Its 8-pixel texture at 10
            // per unit is 0.8 units wide, which gives the 80 px side.
            swatch.Transform.Position = ToWorld(center);
            swatch.AddComponent<SpriteRenderer>().Sprite = TestCardArt.Swatch(color, $"Swatch{i}");
        }

        var arrowTexture = TestCardArt.Arrow(64, new Color(1f, 0.72f, 0.3f));
        Sprite(world, "Arrow", arrowTexture, new Vector2(760, 600), 80f, null);
        Sprite(world, "ArrowFlipped", arrowTexture, new Vector2(880, 600), 80f, null).GetComponent<SpriteRenderer>()!.FlipX = true;

        Label(world, "Title", "Fraymont テストカード", new Vector2(40, 700), new Vector2(0f, 1f), new Vector2(700, 60), 40f, TextAlignment.UpperLeft, Color.White, screen: true);
        Label(world, "Rich", RichLine, new Vector2(1100, 600), new Vector2(0.5f, 0.5f), new Vector2(300, 80), 32f, TextAlignment.MiddleCenter, new Color(0.92f, 0.94f, 1f), screen: false);

        var checker = Sprite(world, "Tiles", TestCardArt.Checker(40, new Color(0.24f, 0.3f, 0.48f), new Color(0.17f, 0.21f, 0.36f)), new Vector2(440, 500), 100f, null);
        var tiles = checker.GetComponent<SpriteRenderer>()!;
        tiles.DrawMode = SpriteDrawMode.Tiled;
        // The 40-pixel tile is 0.4 units at 100 per unit, so 7.6 x 0.4 holds one row of 19 tiles.
        tiles.Size = new Vector2(7.6f, 0.4f);
        var spinner = Sprite(world, "Diamond", TestCardArt.RoundedPanel(48, 8, 3, new Color(0.98f, 0.82f, 0.3f), new Color(1f, 0.95f, 0.7f)), new Vector2(1040, 500), 100f, null);
        spinner.Transform.LocalRotationZ = 45f;
        spinner.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        Label(world, "TilesCaption", "タイル表示と回転", new Vector2(440, 500), new Vector2(0.5f, 0.5f), new Vector2(760, 40), 24f, TextAlignment.MiddleCenter, new Color(0.85f, 0.9f, 1f), screen: false)
            .SortingOrder = 1;

        var panelTexture = TestCardArt.RoundedPanel(48, 16, 3, new Color(0.13f, 0.17f, 0.3f, 0.94f), new Color(0.55f, 0.68f, 0.95f));
        // The 18-pixel border is larger than the corner radius of 16, so slicing keeps the rounded
        // corners whole and stretches the 12 pixels between.
        var panel = Sprite(world, "Panel", panelTexture, new Vector2(440, 330), 100f, null, border: new Vector4(18f));
        var panelRenderer = panel.GetComponent<SpriteRenderer>()!;
        panelRenderer.DrawMode = SpriteDrawMode.Sliced;
        // 760 x 220 pixels around (440, 330), from y 220 to 440: room for the Japanese line at 360
        // to 430 and the wrapped text at 235 to 335.
        panelRenderer.Size = new Vector2(7.6f, 2.2f);

        var japanese = Label(world, "Japanese", JapaneseLine, JapaneseTextBox.Center, new Vector2(0.5f, 0.5f), JapaneseTextBox.Size, 36f, TextAlignment.MiddleCenter, Color.White, screen: false);
        japanese.BestFit = true;
        japanese.MinSize = 20f;
        japanese.MaxSize = 38f;
        japanese.SortingOrder = 1;
        Label(world, "Wrapped", WrappedLine, new Vector2(440, 285), new Vector2(0.5f, 0.5f), new Vector2(700, 100), 28f, TextAlignment.UpperLeft, new Color(0.8f, 0.86f, 1f), screen: false)
            .SortingOrder = 1;

        var buttonTexture = TestCardArt.RoundedPanel(48, 20, 4, Color.White, new Color(0.85f, 0.9f, 1f));
        var button = Sprite(world, "Button", buttonTexture, ButtonCenter, 100f, "Foreground", border: new Vector4(22f));
        var buttonRenderer = button.GetComponent<SpriteRenderer>()!;
        buttonRenderer.DrawMode = SpriteDrawMode.Sliced;
        buttonRenderer.Size = new Vector2(3f, 1.1f);
        // The card stands on the engine alone, so its button plays the clip itself.
        var voice = button.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        // Loaded once here and captured by the handler, so clicks reuse the clip.
        var click = button.World.Resources.Load<AudioClip>(ClickSoundPath);
        button.AddComponent<TestCardButton>().Clicked += () => voice.PlayOneShot(click);
        var label = Label(world, "ButtonLabel", "<b>押してね</b>", ButtonCenter, new Vector2(0.5f, 0.5f), new Vector2(280, 100), 40f, TextAlignment.MiddleCenter, Color.White, screen: false);
        // The label has to share the button's layer before the higher order can place it over the
        // face; between different layers, the layer order would decide.
        label.SortingLayerName = "Foreground";
        label.SortingOrder = 1;
        label.Transform.SetParent(button.Transform);

        var strip = new SceneObject(world, "Strip").AddComponent<TestCardStrip>();
        // Made 86 pixels wide to match the strip's default TileSize; the white fill leaves the
        // colour to each tile's tint.
        strip.TileTexture = TestCardArt.RoundedPanel(86, 22, 4, Color.White, new Color(1f, 1f, 1f, 0.55f));
        Label(world, "StripCaption", "クリップされたスクロール帯", new Vector2(150, 196), new Vector2(0f, 0.5f), new Vector2(600, 40), 24f, TextAlignment.MiddleLeft, new Color(0.7f, 0.78f, 0.95f), screen: true);
    }

    /// <summary>A design-pixel point as a world point for the test card's camera (at the origin, 100 px per unit).</summary>
    public static Vector3 ToWorld(Vector2 designPixel) => new((designPixel.X - 640f) / 100f, (designPixel.Y - 360f) / 100f, 0f);

    /// <summary>
    /// A null layer leaves the renderer on its default one, and the default border is zero on all
    /// sides.
    /// </summary>
    private static SceneObject Sprite(World world, string name, Texture texture, Vector2 center, float pixelsPerUnit, string? layer, Vector4 border = default)
    {
        var o = new SceneObject(world, name);
        o.Transform.Position = ToWorld(center);
        var sr = o.AddComponent<SpriteRenderer>();
        // Spelled out in full because the plain name Sprite means this method inside the class.
        sr.Sprite = Engine.Rendering.Sprite.Create(texture, pixelsPerUnit: pixelsPerUnit, border: border);
        if (layer is not null)
        {
            sr.SortingLayerName = layer;
        }

        return o;
    }

    private static TextRenderer Label(World world, string name, string content, Vector2 position, Vector2 pivot, Vector2 box, float size, TextAlignment alignment, Color color, bool screen)
    {
        var o = new SceneObject(world, name);
        // Screen-space text takes its position in pixels unchanged; the rest goes through ToWorld
        // so that it lines up with the sprites.
        o.Transform.Position = screen ? new Vector3(position, 0f) : ToWorld(position);
        var t = o.AddComponent<TextRenderer>();
        t.Text = content;
        t.ScreenSpace = screen;
        t.Pivot = pivot;
        t.BoxSize = box;
        t.FontSize = size;
        t.Alignment = alignment;
        t.Color = color;
        return t;
    }
}

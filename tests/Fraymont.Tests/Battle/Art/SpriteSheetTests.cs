/*
 * Checks how sprite sheets load through the resource registry. The first two tests write a small
 * image and JSON files into a temporary folder, add that folder to a headless host's registry and
 * ask for the asset "Hero". One compares the parsed frames, border and animation with the JSON
 * text, and the other feeds in faulty sheets and looks for the logged reason. The last test opens
 * a shell with an empty scene and goes through the sheets under "Sprites/", the clips the actors
 * need, a story icon and the player's first drawn sprite.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Fraymont.GameMain;
using Fraymont.Tests.Framework;
using Fraymont.Tests.Resources;

namespace Fraymont.Tests.Battle.Art;

public sealed class SpriteSheetTests : IDisposable
{
    private const string SHEET = """
        { "texture": "Hero.png", "pixelsPerUnit": 50,
          "frames": [
            { "name": "stand_0", "x": 0, "y": 0, "w": 16, "h": 8, "pivotX": 0.5, "pivotY": 0.25 },
            { "name": "panel", "x": 16, "y": 0, "w": 16, "h": 16, "pivotX": 0, "pivotY": 1, "border": { "left": 2, "right": 3, "top": 4, "bottom": 5 } } ],
          "animations": [ { "name": "stand", "frames": ["stand_0", "panel"], "fps": 4, "loop": true, "events": [{ "frame": 1, "name": "Hit" }] } ] }
        """;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own folder, log and
    /// host and cannot see another case's files.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("sheets").FullName;
    private readonly CapturingSink _log = new();
    private readonly HeadlessHost _host;

    public SpriteSheetTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { LogSink = _log });
    }

    public void Dispose()
    {
        // The host goes first, so the folder is deleted only after the registry that reads from it
        // is gone.
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Writes the files before adding the folder to the registry. The image is 32 by 16 pixels,
    /// which sets the bounds that the frames in the JSON have to fit. Data.json has no texture or
    /// frames and serves as the plain JSON neighbour.
    /// </summary>
    private ResourceRegistry Content(string json, string texture = "Hero.png")
    {
        File.WriteAllBytes(Path.Combine(_folder, texture), TestImages.Png(32, 16));
        File.WriteAllText(Path.Combine(_folder, "Hero.json"), json);
        File.WriteAllText(Path.Combine(_folder, "Data.json"), """{ "_hp": 10 }""");
        _host.World.Resources.AddContentFolder(_folder);
        return _host.World.Resources;
    }

    [Fact]
    public void A_sheet_beside_its_image_owns_the_shared_name_and_data_json_stays_text()
    {
        var resources = Content(SHEET);

        var sheet = resources.Load<SpriteSheet>("Hero")!;
        var stand = sheet.GetSprite("stand_0")!;
        Assert.Equal(new Rect(0, 0, 16, 8), stand.Rect);
        Assert.Equal(new Vector2(0.5f, 0.25f), stand.Pivot);
        Assert.Equal(50f, stand.PixelsPerUnit);
        // The vector's order is left, bottom, right, top, so the JSON's left 2, right 3, top 4,
        // bottom 5 becomes (2, 5, 3, 4).
        Assert.Equal(new Vector4(2, 5, 3, 4), sheet.GetSprite("panel")!.Border);

        var anim = sheet.GetAnimation("stand")!;
        Assert.Equal(["stand_0", "panel"], anim.Frames.Select(f => f.Name));
        // Two frames at 4 frames per second last 2 / 4 = 0.5 seconds.
        Assert.Equal(0.5f, anim.Length);
        Assert.Equal(new SpriteSheetEvent(1, "Hit"), Assert.Single(anim.Events));
        Assert.True(anim.Loop);

        Assert.Equal("""{ "_hp": 10 }""", resources.Load<TextAsset>("Data")!.Text);
    }

    /// <summary>
    /// One fault per case: a frame 64 wide on a 32 wide image, an animation naming a frame that is
    /// not listed, an event on frame 3 of a one-frame animation, a repeated frame name, and a
    /// texture that was not written to the folder.
    /// </summary>
    [Theory]
    [InlineData("""{ "texture": "Hero.png", "frames": [{ "name": "a", "x": 0, "y": 0, "w": 64, "h": 8 }] }""", "outside")]
    [InlineData("""{ "texture": "Hero.png", "frames": [{ "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 }], "animations": [{ "name": "x", "frames": ["b"], "fps": 4 }] }""", "unknown frame 'b'")]
    [InlineData("""{ "texture": "Hero.png", "frames": [{ "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 }], "animations": [{ "name": "x", "frames": ["a"], "fps": 4, "events": [{ "frame": 3, "name": "Hit" }] }] }""", "frame 3")]
    [InlineData("""{ "texture": "Hero.png", "frames": [{ "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 }, { "name": "a", "x": 8, "y": 0, "w": 8, "h": 8 }] }""", "listed twice")]
    [InlineData("""{ "texture": "Missing.png", "frames": [] }""", "Missing.png")]
    public void A_broken_sheet_loads_as_nothing_and_says_why(string json, string reason)
    {
        var resources = Content(json);

        Assert.Null(resources.LoadObject("Hero"));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Resource 'Hero' could not be loaded", StringComparison.Ordinal) && e.Message.Contains(reason, StringComparison.Ordinal));
        _host.ExpectErrorLine("Resource 'Hero' could not be loaded");
    }

    [Fact]
    public void Every_authored_sheet_reads_and_actors_carry_the_clips_their_machines_play()
    {
        using var shell = new ShellFixture("Playground", w => w.Scenes.Register("Playground", _ => { }));
        var resources = shell.World.Resources;
        var paths = resources.PathsUnder("Sprites/");
        // Assert.All passes on an empty list, so this line keeps the next one from succeeding when
        // no sheet was found.
        Assert.NotEmpty(paths);
        Assert.All(paths, p => Assert.IsType<SpriteSheet>(resources.LoadObject(p)));

        foreach (var kind in EnemyKind.All.Select(k => k.Name).Append("Player"))
        {
            var sheet = resources.Load<SpriteSheet>("Sprites/Actors/" + kind)!;
            Assert.All(new[] { "stand", "walk", "attack1", "dead" }, clip => Assert.NotNull(sheet.GetAnimation(clip)));
        }

        var icon = new StoryInfo { charaIcon = RunDataPaths.Icon("Hero"), charaName = "", message = "" }.LoadCharaIcon(shell.World);
        Assert.Equal((128, 128), (icon!.Width, icon.Height));

        var player = SceneObject.Instantiate(resources.Load<SceneObject>(RunDataPaths.PLAYER_TEMPLATE)!);
        shell.Host.Step();
        // Compares by reference: after one step the renderer must hold the very sprite object that
        // is the first frame of the loaded "stand" clip.
        Assert.Same(resources.Load<SpriteSheet>("Sprites/Actors/Player")!.GetAnimation("stand")!.Frames[0], player.GetComponentInChildren<SpriteRenderer>()!.Sprite);
    }
}

/*
 * Checks the generated art folder as a whole: fixed sizes, lettering, effect clips, panels and the
 * sheet data. Most tests pair an image with the sheet of the same path, both taken from the shared
 * GeneratedArt fixture. The tests near the top name particular art, while
 * Every_sheet_stays_inside_its_texture_and_names_real_frames walks all the paths the fixture
 * knows. AssertBlocks is the pixel-grid check that the actor tests use too.
 */
namespace Tools.Tests;

/// <summary>Every texture the game names is there, at the size the screens are laid out for, and every sheet describes itself correctly.</summary>
public sealed class ArtCatalogueTests(GeneratedArt art) : IClassFixture<GeneratedArt>
{
    public static TheoryData<string, int, int> FixedSizes()
    {
        var data = new TheoryData<string, int, int>();
        // Waves per stage, with stage 1 at index 0. Stage 3 has 2, so it asks for Stage3Wave1 and
        // Stage3Wave2; the eight stages make 12 backgrounds. The numbers in the file names start
        // at 1.
        int[] waves = [2, 1, 2, 1, 1, 2, 1, 2];
        for (var stage = 1; stage <= waves.Length; stage++)
        {
            for (var wave = 1; wave <= waves[stage - 1]; wave++)
            {
                data.Add($"Backgrounds/Stage{stage}Wave{wave}", 1280, 720);
            }
        }

        foreach (var name in new[] { "Hero", "Rival", "Boss", "LastBoss", "Ally", "Grunt" })
        {
            data.Add($"Icons/{name}", 128, 128);
        }

        data.Add("AppIcon", 256, 256);
        data.Add("Result/StarFilled", 88, 88);
        data.Add("Result/StarEmpty", 88, 88);
        data.Add("Result/ResultWindow", 192, 224);
        data.Add("Hud/HpGaugeFrame", 424, 48);
        data.Add("Hud/HpGaugeFill", 352, 24);
        data.Add("Hud/HpGaugeFillLow", 352, 24);
        data.Add("Hud/ScorePanel", 336, 64);
        data.Add("Hud/StopwatchPanel", 256, 64);
        data.Add("Hud/WavePanel", 232, 64);
        data.Add("Hud/PauseButton", 80, 80);
        data.Add("Pause/PausePanel", 160, 192);
        data.Add("Story/StoryWindow", 128, 128);
        data.Add("Story/NamePlate", 96, 96);
        data.Add("UI/Panel", 96, 96);
        data.Add("UI/AlertFrame", 160, 192);
        data.Add("UI/AlertFramePlain", 128, 128);
        data.Add("UI/TitleBand", 128, 96);
        data.Add("UI/Backdrop", 1280, 720);
        data.Add("Banners/GameOverRibbon", 960, 160);
        data.Add("Banners/ReadyRibbon", 960, 160);
        data.Add("Banners/ReadyRibbonBoss", 960, 160);
        data.Add("Banners/ClearRibbon", 960, 160);
        data.Add("Banners/ClearRibbonBoss", 960, 160);
        return data;
    }

    [Theory]
    [MemberData(nameof(FixedSizes))]
    public void Fixed_size_art_exists_at_its_size(string path, int width, int height)
    {
        var image = art.Image(path);

        Assert.Equal((width, height), (image.Width, image.Height));
        var sheet = art.Sheet(path);
        Assert.Equal(Path.GetFileName(path) + ".png", sheet.Texture);
        // The first frame must cover the whole image, so art of a fixed size has no margin around
        // it.
        Assert.Equal((0, 0, width, height), (sheet.Frames[0].X, sheet.Frames[0].Y, sheet.Frames[0].W, sheet.Frames[0].H));
    }

    [Theory]
    [InlineData("Banners/Ready")]
    [InlineData("Banners/Fight")]
    [InlineData("Banners/Clear")]
    [InlineData("Banners/StageClear")]
    [InlineData("Banners/Boss")]
    [InlineData("Field/GoCaption")]
    public void Lettering_is_large_enough_to_read_and_crisp(string path)
    {
        var image = art.Image(path);

        Assert.InRange(image.Height, 80, 160);
        AssertBlocks(image, 4);
    }

    [Theory]
    [InlineData("Effects/Bullet", "fly", 2, 4)]
    [InlineData("Effects/HitSpark", "burst", 3, 4)]
    [InlineData("Effects/Drink", "idle", 1, 8)]
    [InlineData("UI/Spinner", "spin", 8, 8)]
    [InlineData("Field/GoArrow", "blink", 2, 4)]
    public void Effect_sheets_have_their_clip(string path, string clip, int minFrames, int maxFrames)
    {
        // Exactly one clip may have the name; the frame limits that follow are inclusive.
        var animation = Assert.Single(art.Sheet(path).Animations, a => a.Name == clip);

        Assert.InRange(animation.Frames.Count, minFrames, maxFrames);
    }

    [Fact]
    public void Button_has_its_orange_grey_and_blue_states_with_nine_slice_borders()
    {
        var sheet = art.Sheet("UI/Button");

        // The order is compared as well as the names, so moving a state within the sheet fails
        // here.
        Assert.Equal(["normal", "pressed", "disabled", "neutral", "neutralPressed"], sheet.Frames.Select(f => f.Name));
        Assert.All(sheet.Frames, f => Assert.NotNull(f.Border));
    }

    [Theory]
    [InlineData("Pause/PausePanel")]
    [InlineData("Story/StoryWindow")]
    [InlineData("Result/ResultWindow")]
    [InlineData("UI/Panel")]
    [InlineData("UI/AlertFrame")]
    [InlineData("UI/AlertFramePlain")]
    [InlineData("UI/TitleBand")]
    [InlineData("UI/Backdrop")]
    public void Panels_are_opaque_inside_their_outline(string path)
    {
        var image = art.Image(path);
        var border = art.Sheet(path).Frames[0].Border;
        // The smaller of the left and top borders is used on all four sides, and without a border
        // the whole image is tested. On a 128 by 128 panel with borders of 24 and 16 the inset is
        // 16, so rows and columns 16 to 111 must be opaque.
        var inset = border is null ? 0 : Math.Min(border.Left, border.Top);
        for (var y = inset; y < image.Height - inset; y++)
        {
            for (var x = inset; x < image.Width - inset; x++)
            {
                Assert.True(GeneratedArt.Pixel(image, x, y).A == 255, $"{path} lets the scene through at ({x}, {y})");
            }
        }
    }

    [Fact]
    public void Every_sheet_stays_inside_its_texture_and_names_real_frames()
    {
        var paths = art.SheetPaths.ToList();
        // Without a minimum count, an empty or half-filled folder would pass the loop below
        // unnoticed.
        Assert.True(paths.Count >= 57, $"only {paths.Count} sheets");
        foreach (var path in paths)
        {
            var sheet = art.Sheet(path);
            var image = art.Image(path);
            Assert.Equal(Path.GetFileName(path) + ".png", sheet.Texture);
            Assert.Equal(100, sheet.PixelsPerUnit);
            Assert.InRange(image.Width, 1, 4096);
            Assert.InRange(image.Height, 1, 4096);
            Assert.NotEmpty(sheet.Frames);
            // Animations refer to frames by name, so a name used twice would be ambiguous.
            Assert.Equal(sheet.Frames.Count, sheet.Frames.Select(f => f.Name).Distinct().Count());
            foreach (var f in sheet.Frames)
            {
                // A frame may end exactly on the texture's edge: X 960 with W 320 fits a width of
                // 1280.
                Assert.True(f.X >= 0 && f.Y >= 0 && f.W > 0 && f.H > 0 && f.X + f.W <= image.Width && f.Y + f.H <= image.Height, $"{path}:{f.Name} lies outside {image.Width}x{image.Height}");
                Assert.InRange(f.PivotX, 0f, 1f);
                Assert.InRange(f.PivotY, 0f, 1f);
                if (f.Border is { } b)
                {
                    // The borders must leave at least one pixel to stretch: in a frame 96 wide, 48
                    // and 48 fail, while 48 and 47 pass.
                    Assert.True(b.Left + b.Right < f.W && b.Top + b.Bottom < f.H, $"{path}:{f.Name} border leaves no centre");
                }
            }

            var names = sheet.Frames.Select(f => f.Name).ToHashSet();
            foreach (var a in sheet.Animations)
            {
                Assert.NotEmpty(a.Frames);
                Assert.All(a.Frames, n => Assert.Contains(n, names));
                Assert.True(a.Fps > 0, $"{path}:{a.Name} has no frame rate");
                // Event frames are positions within the clip, counted from 0, not positions in the
                // sheet. A clip of 4 frames allows 0 to 3.
                Assert.All(a.Events ?? [], e => Assert.InRange(e.Frame, 0, a.Frames.Count - 1));
            }
        }
    }

    [Fact]
    public void All_textures_together_stay_under_25_megabytes()
    {
        // Adds up the compressed file sizes on disk, subfolders included, not the memory the
        // textures take once loaded. The limit is 26,214,400 bytes, and the lower bound of 1 makes
        // an empty folder fail.
        var total = Directory.EnumerateFiles(art.Root, "*.png", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);

        Assert.InRange(total, 1, 25L * 1024 * 1024);
    }

    [Fact]
    public void No_temporary_files_are_left_behind()
    {
        Assert.Empty(Directory.EnumerateFiles(art.Root, "*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>Art is enlarged by whole pixels: every aligned block of the factor is one colour.</summary>
    internal static void AssertBlocks(StbImageSharp.ImageResult image, int factor)
    {
        // Both sides must divide evenly first, or the last column or row of blocks would be cut
        // short.
        Assert.Equal(0, image.Width % factor);
        Assert.Equal(0, image.Height % factor);
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                // Finds the top-left pixel of the block: with a factor of 4, pixel (13, 6) is
                // compared with (12, 4). Matching that one pixel throughout makes the block a
                // single colour.
                var origin = GeneratedArt.Pixel(image, x - (x % factor), y - (y % factor));
                if (GeneratedArt.Pixel(image, x, y) != origin)
                {
                    Assert.Fail($"pixel ({x},{y}) differs from its {factor}x{factor} block");
                }
            }
        }
    }
}

using System.Numerics;
using Quorin.Samples;
using StbImageSharp;

namespace EndToEnd.Tests;

/// <summary>The real executable in a window under Xvfb: it must draw the test card where the scene puts it.</summary>
public sealed class WindowScreenshotTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fraymont-e2e-" + Guid.NewGuid().ToString("N"));

    public WindowScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task The_test_card_window_draws_swatches_text_and_button_where_the_scene_puts_them()
    {
        var xvfb = ProcessRunner.Find("xvfb-run");
        Assert.True(xvfb is not null, "xvfb-run is not installed; the window test needs it (apt-get install -y xvfb xauth libgl1-mesa-dri).");
        Assert.True(File.Exists(BuildPaths.Executable), $"The executable was not built at {BuildPaths.Executable}.");
        var shot = Path.Combine(_folder, "shot.png");

        var run = await ProcessRunner.RunAsync(xvfb!,
            ["-a", "-s", "-screen 0 1280x720x24", "dotnet", BuildPaths.Executable,
             "--scene", TestCard.SceneName, "--windowed", "--size", "1280x720", "--screenshot", shot, "--frames", "30", "--quit"],
            TimeSpan.FromMinutes(2),
            new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" });

        Assert.False(run.TimedOut, "The game did not quit after its screenshot:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}:\n{run.Output}");
        Assert.True(File.Exists(shot), "No screenshot was written:\n" + run.Output);
        var kept = Path.Combine(BuildPaths.RepositoryRoot, "artifacts", "screenshots");
        Directory.CreateDirectory(kept);
        File.Copy(shot, Path.Combine(kept, "TestCard.png"), overwrite: true);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var picture = new Picture(image);

        foreach (var (center, color) in TestCard.Swatches)
        {
            for (var dx = -30; dx <= 30; dx += 30)
            {
                picture.AssertColor(center + new Vector2(dx, dx), color, 3);
            }
        }

        // Between the swatches the background shows.
        picture.AssertNotColor(new Vector2(150, 600), new Engine.Color(1f, 0f, 0f));
        Assert.InRange(picture.CountBright(TestCard.JapaneseTextBox), 600, 30_000);
        picture.AssertColor(TestCard.ButtonCenter + new Vector2(-120, 0), new Engine.Color(0.2f, 0.62f, 0.95f), 6);
        Assert.InRange(picture.CountBright(new Engine.Rect(TestCard.ButtonCenter.X - 100, TestCard.ButtonCenter.Y - 30, 200, 60)), 300, 12_000);
    }

    [Fact]
    public async Task An_open_alert_draws_over_the_scene_and_its_background_mask_dims_the_rest()
    {
        var shot = await Screenshot("Sample3_Alert", frames: 90);
        var picture = new Picture(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue));

        // The alert's light frame and its orange "yes" button, centred on the screen.
        var (fr, fg, fb) = picture.At(new Vector2(268, 360));
        Assert.True(fr + fg + fb > 450, $"The alert's frame should be bright at its left edge, got ({fr},{fg},{fb}).");
        var (r, g, b) = picture.At(new Vector2(776, 236));
        Assert.True(r > 180 && r > g && g > b, $"The yes button should be orange, got ({r},{g},{b}).");
        // Outside the alert the scene's backdrop shows through the mask, darkened by it.
        var dimmed = Quorin.SampleSceneKitColors.Dimmed(Quorin.Samples.SampleSceneKit.Backdrop, Quorin.GameRootTemplate.MaskColor);
        picture.AssertColor(new Vector2(100, 200), dimmed, 4);
        // The question is written in the panel.
        Assert.InRange(picture.CountBright(new Engine.Rect(400, 350, 480, 60)), 200, 20_000);
    }

    [Fact]
    public async Task A_fight_draws_the_stage_the_fighters_and_the_hud()
    {
        var shot = await Screenshot("GameMain", frames: 200);
        var picture = new Picture(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue));

        // The hit-point gauge is full and green under the score panel.
        var (r, g, b) = picture.At(new Vector2(250, 600));
        Assert.True(g > 150 && g > r && g > b, $"The hit-point gauge should be green, got ({r},{g},{b}).");
        // The harbour's dusk sky fills the top of the stage and the HUD panels frame the corners: the score's white
        // digits take a small part of their 320 × 60 panel.
        var (sr, sg, sb) = picture.At(new Vector2(640, 500));
        Assert.True(sr > sb, $"The dusk sky should be warm, got ({sr},{sg},{sb}).");
        Assert.InRange(picture.CountBright(new Engine.Rect(30, 640, 320, 60)), 300, 4_800);

        // Against the stage alone (its background drawn 1:1), the sky and the floor away from the fighters are
        // unchanged, while the player at its ready place and the first enemies walking in cover the stage.
        var stage = Load(Path.Combine(BuildPaths.RepositoryRoot, "src", "Fraymont", "content", "Sprites", "Backgrounds", "Stage1Wave1.png"));
        Assert.InRange(picture.CountDifferent(stage, new Engine.Rect(560, 440, 200, 130), Tolerance), 0, 260);
        Assert.InRange(picture.CountDifferent(stage, new Engine.Rect(300, 20, 600, 100), Tolerance), 0, 600);
        Assert.InRange(picture.CountDifferent(stage, new Engine.Rect(150, 160, 150, 230), Tolerance), 3_000, 150 * 230);
        Assert.InRange(picture.CountDifferent(stage, new Engine.Rect(600, 100, 600, 320), Tolerance), 5_000, 600 * 320);
    }

    // Colour steps that count as the same pixel between a screenshot and the art it was drawn from.
    private const int Tolerance = 24;

    [Fact]
    public async Task The_bot_plays_in_the_window_and_its_score_shows()
    {
        const int frames = 1200;
        var idle = Load(await Screenshot("GameMain", frames, "GameMainIdle"));
        var played = Load(await Screenshot("GameMain", frames, "GameMainBot", "--bot"));

        // Nobody plays the idle run, so its score reads 000000; the bot's hits must have changed the digits.
        var digits = new Engine.Rect(200, 648, 145, 37);
        Assert.True(played.CountDifferent(idle, digits) > 100, "The score readout is the same as in a run nobody plays.");
    }

    [Fact]
    public async Task The_bot_clears_the_last_stage_and_the_result_window_shows_the_total_and_the_stars()
    {
        var shot = Path.Combine(_folder, "Result.png");
        var output = await RunWindow(shot, "Result", "--bot", "--quit-on-result", "--stage", "8", "--screenshot", shot);
        Assert.Contains("result: score=", output);
        var picture = Load(shot);

        // Five gold stars in a row under the total: rank 5 for a clear this fast with this much health.
        for (var star = 0; star < 5; star++)
        {
            var (r, g, b) = picture.At(new Vector2(526 + star * 56, 210));
            Assert.True(r > 200 && g > 160 && b < 120, $"Star {star + 1} should be gold, got ({r},{g},{b}).");
        }

        // The total in large white digits, the bonus lines above it, and the orange share button.
        Assert.InRange(picture.CountBright(new Engine.Rect(540, 275, 200, 50)), 800, 10_000);
        Assert.InRange(picture.CountBright(new Engine.Rect(500, 450, 280, 90)), 400, 12_000);
        var (sr, sg, sb) = picture.At(new Vector2(800, 110));
        Assert.True(sr > 180 && sr > sg && sg > sb, $"The share button should be orange, got ({sr},{sg},{sb}).");

        // The window is solid: its navy, not the fighters behind it, and its title sits in the crimson plate.
        picture.AssertColor(new Vector2(300, 400), new Engine.Color(0x1c / 255f, 0x24 / 255f, 0x48 / 255f), 2);
        Assert.InRange(picture.CountBright(new Engine.Rect(500, 600, 280, 50)), 300, 12_000);
    }

    private static Picture Load(string shot) => new(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue));

    private async Task<string> Screenshot(string scene, int frames, string? name = null, params string[] extra)
    {
        name ??= scene;
        var shot = Path.Combine(_folder, name + ".png");
        await RunWindow(shot, name,
            ["--scene", scene, "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--quit", .. extra]);
        return shot;
    }

    /// <summary>Runs the game in a 1280×720 window until it quits, keeps its screenshot and returns what it printed.</summary>
    internal static async Task<string> RunWindow(string shot, string name, params string[] args)
    {
        var xvfb = ProcessRunner.Find("xvfb-run");
        Assert.True(xvfb is not null, "xvfb-run is not installed; the window test needs it (apt-get install -y xvfb xauth libgl1-mesa-dri).");
        var run = await ProcessRunner.RunAsync(xvfb!,
            ["-a", "-s", "-screen 0 1280x720x24", "dotnet", BuildPaths.Executable, "--windowed", "--size", "1280x720", .. args],
            TimeSpan.FromMinutes(3),
            new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" });
        Assert.False(run.TimedOut, "The game did not quit after its screenshot:\n" + run.Output);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"Exit code {run.ExitCode}, no screenshot:\n{run.Output}");
        var kept = Path.Combine(BuildPaths.RepositoryRoot, "artifacts", "screenshots");
        Directory.CreateDirectory(kept);
        File.Copy(shot, Path.Combine(kept, name + ".png"), overwrite: true);
        return run.Output;
    }

    /// <summary>A screenshot addressed in design pixels (origin bottom-left).</summary>
    private sealed class Picture(ImageResult image)
    {
        public (int R, int G, int B) At(Vector2 design)
        {
            var x = (int)design.X;
            var y = image.Height - 1 - (int)design.Y;
            var o = (y * image.Width + x) * 3;
            return (image.Data[o], image.Data[o + 1], image.Data[o + 2]);
        }

        public void AssertColor(Vector2 design, Engine.Color expected, int tolerance)
        {
            var (r, g, b) = At(design);
            var (er, eg, eb) = ((int)(expected.R * 255 + 0.5f), (int)(expected.G * 255 + 0.5f), (int)(expected.B * 255 + 0.5f));
            Assert.True(Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance,
                $"At {design} expected ({er},{eg},{eb}) but the picture has ({r},{g},{b}).");
        }

        public void AssertNotColor(Vector2 design, Engine.Color unexpected)
        {
            var (r, g, b) = At(design);
            Assert.False(Math.Abs(r - unexpected.R * 255) < 8 && Math.Abs(g - unexpected.G * 255) < 8 && Math.Abs(b - unexpected.B * 255) < 8,
                $"At {design} the picture should not be {unexpected.ToHtml()}.");
        }

        /// <summary>Pixels in the rectangle where the two pictures differ by more than <paramref name="tolerance"/> in a channel.</summary>
        public int CountDifferent(Picture other, Engine.Rect rect, int tolerance = 0)
        {
            var count = 0;
            for (var y = (int)rect.YMin; y < (int)rect.YMax; y++)
            {
                for (var x = (int)rect.XMin; x < (int)rect.XMax; x++)
                {
                    var (r, g, b) = At(new Vector2(x, y));
                    var (or, og, ob) = other.At(new Vector2(x, y));
                    if (Math.Max(Math.Abs(r - or), Math.Max(Math.Abs(g - og), Math.Abs(b - ob))) > tolerance)
                    {
                        count++;
                    }
                }
            }

            return count;
        }

        /// <summary>Pixels in the rectangle bright enough to be white text.</summary>
        public int CountBright(Engine.Rect rect)
        {
            var count = 0;
            for (var y = (int)rect.YMin; y < (int)rect.YMax; y++)
            {
                for (var x = (int)rect.XMin; x < (int)rect.XMax; x++)
                {
                    var (r, g, b) = At(new Vector2(x, y));
                    if (r > 200 && g > 200 && b > 200)
                    {
                        count++;
                    }
                }
            }

            return count;
        }
    }
}

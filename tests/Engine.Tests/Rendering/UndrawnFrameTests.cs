/*
 * Checks which frames reach the renderer when a host runs them with drawing switched off.
 * CountingRenderer stands in for a real renderer and notes the frame number of each draw, and for
 * each screenshot the frame drawn last. The test runs five frames by hand and compares both lists
 * with the frame count taken after the start.
 */
namespace Engine.Tests.Rendering;

/// <summary>A fast-forwarding host runs frames without drawing them, but never saves a screenshot of a frame it did not draw.</summary>
public sealed class UndrawnFrameTests
{
    private sealed class CountingRenderer : IRenderer
    {
        public int ScreenWidth => 1280;

        public int ScreenHeight => 720;

        public List<long> Drawn { get; } = new();

        public List<long> Saved { get; } = new();

        public void DrawFrame(World world) => Drawn.Add(world.Time.FrameCount);

        public bool SaveScreenshot(string path)
        {
            // Stores the last drawn frame rather than the current one, so a screenshot saved
            // without drawing first would show an older number, or -1 if nothing was drawn yet.
            Saved.Add(Drawn.Count == 0 ? -1 : Drawn[^1]);
            return true;
        }

        public void Dispose()
        {
        }
    }

    [Fact]
    public void Only_the_frames_asked_to_draw_and_the_one_with_a_screenshot_reach_the_renderer()
    {
        var renderer = new CountingRenderer();
        using var host = new HeadlessHost(new HeadlessHostOptions { Renderer = renderer });
        host.World.Scenes.Register("Empty", _ => { });
        host.Start("Empty");
        var start = host.World.Time.FrameCount;

        host.World.RunFrame(1.0 / 60.0, draw: false);
        host.World.RunFrame(1.0 / 60.0);
        host.World.RunFrame(1.0 / 60.0, draw: false);
        host.World.RequestScreenshot("shot.png");
        host.World.RunFrame(1.0 / 60.0, draw: false);
        host.World.RunFrame(1.0 / 60.0, draw: false);

        // The five calls are frames start + 1 to start + 5. Frame 2 draws by default, and frame 4
        // draws despite draw: false because a screenshot was requested just before it.
        Assert.Equal([start + 2, start + 4], renderer.Drawn);
        Assert.Equal([start + 4], renderer.Saved);
        Assert.Equal(start + 5, host.World.Time.FrameCount);
    }
}

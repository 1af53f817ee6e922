/*
 * Runs a host with a renderer whose screenshots fail, and checks both the requester's callback and
 * the logged warning. The request is made first and answered during the following steps. Each case
 * fails in a different way: a false return, an IOException or an UnauthorizedAccessException.
 */
namespace Engine.Tests.Rendering;

/// <summary>A screenshot that cannot be made or written is reported to its requester and never stops the frame.</summary>
public sealed class ScreenshotRequestTests
{
    private sealed class FailingRenderer(Exception? failure) : IRenderer
    {
        public int ScreenWidth => 1280;

        public int ScreenHeight => 720;

        public void DrawFrame(World world)
        {
        }

        /// <summary>
        /// With no exception given it returns false, the quiet failure; otherwise it throws the one
        /// supplied.
        /// </summary>
        public bool SaveScreenshot(string path) => failure is null ? false : throw failure;

        public void Dispose()
        {
        }
    }

    [Theory]
    [InlineData(null, "this renderer draws no picture")]
    [InlineData("disk full", "disk full")]
    [InlineData("denied", "denied")]
    public void The_requester_hears_why_and_the_player_is_told(string? failure, string reason)
    {
        // UnauthorizedAccessException does not derive from IOException, so the "denied" case fails
        // if just I/O errors are caught.
        Exception? error = failure switch
        {
            null => null,
            "denied" => new UnauthorizedAccessException("denied"),
            _ => new IOException(failure),
        };
        var log = new Support.LogCapture();
        using var host = new HeadlessHost(new HeadlessHostOptions { Renderer = new FailingRenderer(error), LogSink = log });
        host.World.Scenes.Register("Empty", _ => { });
        host.Start("Empty");
        // Logging is switched off so that the warning checked below has to get through even then.
        host.World.Log.Enabled = false;
        host.World.Log.DevelopmentOverride = false;
        var heard = new List<string?>();

        host.World.RequestScreenshot("/nowhere/shot.png", heard.Add);
        host.Step(2);

        // Comparing the whole list also proves that the callback ran once, although two steps were
        // made.
        Assert.Equal([reason], heard);
        var line = Assert.Single(log.Warnings);
        Assert.Equal($"Screenshot '/nowhere/shot.png' was not saved: {reason}.", line);
    }
}

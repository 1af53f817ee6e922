/*
 * Checks which window sizes DisplaySettings offers, and which size it reports, with and without a
 * window attached. FakeWindow stands in for the desktop window and supplies the display size,
 * while the headless host supplies the world and its preferences.
 */
namespace Engine.Tests.Platform;

public sealed class DisplaySettingsTests
{
    // A window as a desktop host keeps it: the size asked for is held inside the display once applied.
    private sealed class FakeWindow(WindowSize display) : IDisplayWindow
    {
        public bool IsFullscreen { get; private set; }

        public WindowSize WindowSize { get; private set; } = new(1280, 720);

        public WindowSize DisplaySize => display;

        /// <summary>
        /// Keeps the size exactly as given, so any limiting to the display has to happen outside
        /// this class.
        /// </summary>
        public void SetDisplay(bool fullscreen, WindowSize windowSize) => (IsFullscreen, WindowSize) = (fullscreen, windowSize);
    }

    /// <summary>
    /// A size must fit in both directions, and an exact fit counts: 1279 wide loses 1280x720 by one
    /// pixel. The smallest size stays on offer even on an 800x600 display, and a display size of
    /// 0x0 rules nothing out.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, "960x540,1280x720")]
    [InlineData(1279, 720, "960x540")]
    [InlineData(1600, 900, "960x540,1280x720,1600x900")]
    [InlineData(1920, 1200, "960x540,1280x720,1600x900,1920x1080")]
    [InlineData(800, 600, "960x540")]
    [InlineData(0, 0, "960x540,1280x720,1600x900,1920x1080,2560x1440")]
    public void Only_the_sizes_that_fit_the_display_are_offered(int width, int height, string offered)
    {
        using var host = new HeadlessHost();
        var display = DisplaySettings.For(host.World);
        display.Window = new FakeWindow(new WindowSize(width, height));
        Assert.Equal(offered, string.Join(",", display.FittingWindowSizes()));
    }

    [Fact]
    public void Without_a_window_every_size_is_offered_and_the_stored_size_is_shown()
    {
        using var host = new HeadlessHost();
        var display = DisplaySettings.For(host.World);
        Assert.Equal(DisplaySettings.WindowSizes, display.FittingWindowSizes());
        display.Set(false, new WindowSize(2560, 1440));
        Assert.Equal(new WindowSize(2560, 1440), display.WindowSize);
    }

    [Fact]
    public void A_size_asked_for_beyond_the_display_shows_as_the_size_the_window_keeps()
    {
        using var host = new HeadlessHost();
        var display = DisplaySettings.For(host.World);
        display.Window = new FakeWindow(new WindowSize(1280, 720));
        display.Set(false, new WindowSize(1600, 900));
        Assert.Equal(new WindowSize(1280, 720), display.WindowSize);
        // The preference keeps the size asked for, although the size shown is the smaller
        // 1280x720.
        Assert.Equal("1600x900", host.World.Preferences.GetString(DisplaySettings.WINDOW_SIZE_KEY));
    }
}

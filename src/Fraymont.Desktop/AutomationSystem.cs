using Engine;

namespace Fraymont.Desktop;

/// <summary>
/// Carries out the automation options: asks for the screenshot as frame N is drawn and quits at the end of
/// frame N when told to.
/// </summary>
internal sealed class AutomationSystem : IFrameSystem
{
    private readonly CommandLineOptions _options;
    private readonly ScreenshotOutcome _screenshot;
    private readonly long _startFrame;

    private AutomationSystem(CommandLineOptions options, ScreenshotOutcome screenshot, long startFrame)
    {
        _options = options;
        _screenshot = screenshot;
        _startFrame = startFrame;
    }

    /// <summary>Frames run since the system was installed.</summary>
    public long FramesRun { get; private set; }

    public bool ScreenshotRequested { get; private set; }

    public static AutomationSystem Install(World world, CommandLineOptions options, ScreenshotOutcome screenshot)
    {
        var system = new AutomationSystem(options, screenshot, world.Time.FrameCount);
        world.AddSystem(FramePhase.Draw, system);
        world.AddSystem(FramePhase.EndOfFrame, new QuitCheck(system, world));
        return system;
    }

    public void RunFrame(World world)
    {
        FramesRun = world.Time.FrameCount - _startFrame;
        if (_options.ScreenshotPath is { } path && FramesRun == _options.Frames)
        {
            _screenshot.Request(world, path);
            ScreenshotRequested = true;
        }
    }

    private bool ShouldQuit => _options.Quit && _options.Frames is { } n && FramesRun >= n;

    private sealed class QuitCheck(AutomationSystem owner, World world) : IFrameSystem
    {
        public void RunFrame(World w)
        {
            if (owner.ShouldQuit)
            {
                world.Application.Quit();
            }
        }
    }
}

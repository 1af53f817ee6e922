using Engine;
using Fraymont.GameMain;

namespace Fraymont.Desktop;

/// <summary>
/// Prints the bot's result line once the result window shows, then quits; given a screenshot path, the result
/// window is saved first (the request is served as the next frame is drawn, and the game quits after it).
/// </summary>
internal sealed class BotResultQuit : IFrameSystem
{
    private readonly BattleBot _bot;
    private readonly string? _screenshotPath;
    private readonly ScreenshotOutcome? _screenshot;
    private bool _shotRequested;

    private BotResultQuit(BattleBot bot, string? screenshotPath, ScreenshotOutcome? screenshot)
    {
        _bot = bot;
        _screenshotPath = screenshotPath;
        _screenshot = screenshot;
    }

    public bool Printed { get; private set; }

    public static BotResultQuit Install(World world, BattleBot bot, string? screenshotPath = null, ScreenshotOutcome? screenshot = null)
    {
        var system = new BotResultQuit(bot, screenshotPath, screenshot);
        world.AddSystem(FramePhase.EndOfFrame, system);
        return system;
    }

    public void RunFrame(World world)
    {
        if (_shotRequested)
        {
            world.Application.Quit();
            return;
        }

        if (Printed || !_bot.hasResult)
        {
            return;
        }

        Console.WriteLine(BotResultLine.Format(_bot));
        Printed = true;
        if (_screenshotPath is { } path)
        {
            if (_screenshot is not null)
            {
                _screenshot.Request(world, path);
            }
            else
            {
                world.RequestScreenshot(path);
            }

            _shotRequested = true;
            return;
        }

        world.Application.Quit();
    }
}

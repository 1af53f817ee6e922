using Engine;
using Fraymont.GameMain;

namespace Fraymont.Desktop;

/// <summary>
/// Prints the result line once the result window shows (the bot's run, or a replay watched to its end), then
/// quits; given a screenshot path, the result window is saved first (the request is served as the next frame is
/// drawn, and the game quits after it).
/// </summary>
internal sealed class ResultQuit : IFrameSystem
{
    private readonly Func<World, string?> _line;
    private readonly string? _screenshotPath;
    private readonly ScreenshotOutcome? _screenshot;
    private bool _shotRequested;

    private ResultQuit(Func<World, string?> line, string? screenshotPath, ScreenshotOutcome? screenshot)
    {
        _line = line;
        _screenshotPath = screenshotPath;
        _screenshot = screenshot;
    }

    public bool Printed { get; private set; }

    public static ResultQuit Install(World world, BattleBot bot, string? screenshotPath = null, ScreenshotOutcome? screenshot = null) =>
        Install(world, _ => bot.hasResult ? BotResultLine.Format(bot) : null, screenshotPath, screenshot);

    /// <summary>Quits at the first settled result window of the game scene, whoever played it.</summary>
    public static ResultQuit InstallForAnyRun(World world, string? screenshotPath = null, ScreenshotOutcome? screenshot = null) =>
        Install(world, static w => w.Find.FirstByType<ClearWindow>() is { IsSettled: true } result
            ? BotResultLine.Format(result.ShownTotal, result.ShownTime, result.ShownHp, result.ClearRankValue)
            : null, screenshotPath, screenshot);

    private static ResultQuit Install(World world, Func<World, string?> line, string? screenshotPath, ScreenshotOutcome? screenshot)
    {
        var system = new ResultQuit(line, screenshotPath, screenshot);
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

        if (Printed || _line(world) is not { } line)
        {
            return;
        }

        Console.WriteLine(line);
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

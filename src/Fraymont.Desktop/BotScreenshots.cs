using System.Globalization;
using Engine;
using Fraymont.GameMain;

namespace Fraymont.Desktop;

/// <summary>
/// Saves a picture of each screen the bot meets, numbered in the order met, as it settles; prints the result line
/// when the result shows. Told to quit, it quits once the run has ended back on the title and that picture is saved.
/// </summary>
internal sealed class BotScreenshots
{
    private readonly World _world;
    private readonly BattleBot _bot;
    private readonly string _folder;
    private readonly bool _quitBackOnTitle;
    private int _count;
    private bool _sawResult;

    private BotScreenshots(World world, BattleBot bot, string folder, bool quitBackOnTitle)
    {
        _world = world;
        _bot = bot;
        _folder = folder;
        _quitBackOnTitle = quitBackOnTitle;
    }

    /// <summary>Pictures asked for whose saving failed. The folder exists already.</summary>
    public int Failed { get; private set; }

    public static BotScreenshots Install(World world, BattleBot bot, string folder, bool quitBackOnTitle)
    {
        var shots = new BotScreenshots(world, bot, folder, quitBackOnTitle);
        bot.screens.onShown = shots.OnShown;
        return shots;
    }

    private void OnShown(string screen)
    {
        _count++;
        var path = Path.Combine(_folder, string.Create(CultureInfo.InvariantCulture, $"{_count}-{screen}.png"));
        var end = _sawResult && screen == BotScreens.TITLE;
        if (screen == BotScreens.RESULT)
        {
            _sawResult = true;
            Console.WriteLine(BotResultLine.Format(_bot));
        }

        _world.RequestScreenshot(path, failure =>
        {
            Failed += failure is null ? 0 : 1;
            if (end && _quitBackOnTitle)
            {
                _world.Application.Quit();
            }
        });
    }
}

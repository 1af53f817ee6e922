using Engine;
using Fraymont.GameMain;

namespace Fraymont.Desktop;

/// <summary>
/// Stops a bot run whose end the server refused, with one line saying why: the bot would play the same run again
/// and be refused again, for ever.
/// </summary>
internal sealed class BotRefusalQuit : IFrameSystem
{
    private readonly BattleBot _bot;

    private BotRefusalQuit(BattleBot bot)
    {
        _bot = bot;
    }

    public bool Refused { get; private set; }

    public static BotRefusalQuit Install(World world, BattleBot bot)
    {
        var system = new BotRefusalQuit(bot);
        world.AddSystem(FramePhase.EndOfFrame, system);
        return system;
    }

    public void RunFrame(World world)
    {
        if (Refused || _bot.runRefusal is not { } reason)
        {
            return;
        }

        Refused = true;
        Console.Error.WriteLine($"The server refused the bot's run: {reason} The bot stops, as every run it plays would be refused the same way.");
        world.Application.Quit();
    }
}

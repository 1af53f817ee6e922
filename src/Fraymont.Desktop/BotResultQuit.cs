using Engine;
using Fraymont.GameMain;

namespace Fraymont.Desktop;

/// <summary>Prints the bot's result line once the result window shows, then quits.</summary>
internal sealed class BotResultQuit : IFrameSystem
{
    private readonly BattleBot _bot;

    private BotResultQuit(BattleBot bot) => _bot = bot;

    public bool Printed { get; private set; }

    public static BotResultQuit Install(World world, BattleBot bot)
    {
        var system = new BotResultQuit(bot);
        world.AddSystem(FramePhase.EndOfFrame, system);
        return system;
    }

    public void RunFrame(World world)
    {
        if (Printed || !_bot.hasResult)
        {
            return;
        }

        Console.WriteLine(BotResultLine.Format(_bot));
        Printed = true;
        world.Application.Quit();
    }
}

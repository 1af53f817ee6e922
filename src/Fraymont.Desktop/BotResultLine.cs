using System.Globalization;
using Fraymont.GameMain;

namespace Fraymont.Desktop;

/// <summary>The one line a bot run prints when the result window shows; hit points are rounded to two decimals.</summary>
public static class BotResultLine
{
    public static string Format(BattleBot bot) => string.Format(CultureInfo.InvariantCulture,
        "result: score={0} time={1} hp={2:0.##} rank={3}", bot.resultTotal, Fraymont.GameMain.Timer.Format(bot.resultTime), bot.resultHp, bot.resultRank);
}

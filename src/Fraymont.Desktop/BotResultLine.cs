using System.Globalization;
using Fraymont.GameMain;

namespace Fraymont.Desktop;

/// <summary>The one line a bot run prints when the result window shows; hit points are rounded to two decimals.</summary>
public static class BotResultLine
{
    public static string Format(BattleBot bot) => Format(bot.resultTotal, bot.resultTime, bot.resultHp, bot.resultRank);

    public static string Format(int total, float time, float hp, int rank) => string.Format(CultureInfo.InvariantCulture,
        "result: score={0} time={1} hp={2:0.##} rank={3}", total, Fraymont.GameMain.Timer.Format(time), hp, rank);
}

using System.Globalization;
using Fraymont.Server.Pages;

namespace Fraymont.Server.Ranking;

/// <summary>
/// The ranking page: the top runs with place, player, score, stopwatch, hit points and date, each with its replay.
/// Opened from the game it marks the player's own line, and its replay links open the replay in the game.
/// </summary>
public static class RankingPage
{
    public const string PATH = "/ranking";

    // Dates as players in Japan read them.
    private static readonly TimeSpan Japan = TimeSpan.FromHours(9);

    /// <param name="nsid">The player the page is opened for; empty for none.</param>
    /// <param name="own">The player's own place and best when they have one, for a player below the lines shown.</param>
    public static PageDocument Build(IReadOnlyList<RankedRun> runs, string nsid, (long Place, long Ranked, long Best)? own)
    {
        var sections = new List<PageSection>();
        if (runs.Count == 0)
        {
            sections.Add(new PageSection("", "まだ記録がありません。ステージ1から最後までクリアすると、ランキングに載ります。"));
        }

        if (own is { } mine)
        {
            sections.Add(new PageSection("", string.Create(CultureInfo.InvariantCulture, $"あなたの順位：{mine.Place}位 / {mine.Ranked}人　ベスト {mine.Best}点")));
        }

        var rows = runs.Select(r => new PageRow(
            [
                r.Place.ToString(CultureInfo.InvariantCulture) + "位",
                "ユーザー" + r.UserId.ToString(CultureInfo.InvariantCulture),
                r.Score.ToString("N0", CultureInfo.InvariantCulture) + "点",
                Stopwatch(r.Time),
                "HP " + Math.Floor(r.Hp).ToString(CultureInfo.InvariantCulture),
                r.At.ToOffset(Japan).ToString("yyyy/MM/dd", CultureInfo.InvariantCulture),
            ],
            Highlighted: nsid.Length > 0 && r.Nsid == nsid,
            LinkLabel: "リプレイ",
            LinkUrl: ReplayPath(r.ReplayId),
            LinkMessage: "LinkType=replay&url=" + Uri.EscapeDataString(ReplayPath(r.ReplayId)))).ToList();
        return new PageDocument("ランキング", sections, [])
        {
            Table = new PageTable(["順位", "プレイヤー", "スコア", "タイム", "HP", "日付", "リプレイ"], rows),
        };
    }

    public static string ReplayPath(long replayId) => "/replays/" + replayId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stopwatch as the game's result line writes it, minutes:seconds.hundredths.</summary>
    public static string Stopwatch(double seconds)
    {
        var total = Math.Max(0f, (float)seconds);
        var minutes = (int)(total / 60f);
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{total - (minutes * 60f):00.00}");
    }
}

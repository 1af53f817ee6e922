using System.Globalization;
using Fraymont.Replays;

namespace Fraymont.ReplayViewing;

/// <summary>
/// What one line of the replay list says: when the run was recorded, the stages it went through and how it ended,
/// and its score; or, for a file this build cannot play, its name and why.
/// </summary>
public sealed record ReplayListRow(ReplayEntry Entry, string Date, string Stages, string Score, string? Problem)
{
    public const string CLEARED = "クリア";
    public const string LOST = "敗退";

    public bool Playable => Problem is null;

    public static ReplayListRow Of(ReplayEntry entry, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(zone);
        if (entry.Replay is not { } replay)
        {
            return new ReplayListRow(entry, "", "", "", WithFileName(entry, entry.Problem ?? "cannot be read"));
        }

        if (ReplayContent.Mismatch(replay.Header) is { } mismatch)
        {
            return new ReplayListRow(entry, "", "", "", entry.FileName + ": " + mismatch.Reason);
        }

        var result = replay.Result;
        var start = replay.Header.StartStage;
        var stages = start == result.LastStage
            ? result.LastStage.ToString(CultureInfo.InvariantCulture)
            : string.Create(CultureInfo.InvariantCulture, $"{start}–{result.LastStage}");
        var date = TimeZoneInfo.ConvertTime(replay.Header.RecordedAt, zone).ToString("yyyy/MM/dd HH:mm", CultureInfo.InvariantCulture);
        return new ReplayListRow(entry, date, $"ステージ {stages} {(result.Cleared ? CLEARED : LOST)}",
            result.Score.ToString(CultureInfo.InvariantCulture), null);
    }

    // The list names the file, not the folder every replay shares.
    private static string WithFileName(ReplayEntry entry, string problem) =>
        problem.StartsWith(entry.Path + ": ", StringComparison.Ordinal) ? entry.FileName + problem[entry.Path.Length..] : problem;
}

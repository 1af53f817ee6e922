using Fraymont.Replays;

namespace Fraymont.Desktop;

/// <summary>
/// --headless --replay FILE --verify: plays the replay again without drawing and prints its result line; exit 0 when
/// it matches, 1 with the first frame that differs, 2 for a file that cannot be played (the window's --replay FILE
/// refuses such a file with the same line before it opens).
/// </summary>
internal static class ReplayCheck
{
    public const int Matched = 0;
    public const int Diverged = 1;
    public const int Unplayable = 2;

    /// <summary>The replay at <paramref name="path"/> if this build can play it; otherwise says why in one line.</summary>
    public static ReplayFile? Open(string path)
    {
        var entry = ReplayLibrary.Open(path);
        if (entry.Replay is not { } replay)
        {
            Console.Error.WriteLine("replay refused: " + entry.Problem);
            return null;
        }

        if (ReplayContent.Mismatch(replay.Header) is { } mismatch)
        {
            Console.Error.WriteLine($"replay refused: {path}: {mismatch.Reason}");
            return null;
        }

        return replay;
    }

    public static int Run(string path)
    {
        if (Open(path) is not { } replay)
        {
            return Unplayable;
        }

        var work = Path.Combine(Path.GetTempPath(), "fraymont-verify-" + Environment.ProcessId);
        try
        {
            var verification = ReplayVerifier.Verify(replay, new ReplayVerifyOptions { WorkFolder = work });
            if (verification.Simulated is { } simulated)
            {
                Console.WriteLine(BotResultLine.Format(simulated.Score, simulated.Time, simulated.Hp, Fraymont.GameMain.ClearRank.Of(simulated.Score).Rank));
            }

            switch (verification.Verdict)
            {
                case ReplayVerdict.Match:
                    Console.WriteLine($"verified: {path}: every checkpoint and the result match");
                    return Matched;
                case ReplayVerdict.Diverged:
                    Console.Error.WriteLine($"diverged: {path}: frame {verification.FirstDivergentFrame}: {verification.Message}");
                    return Diverged;
                default:
                    Console.Error.WriteLine($"replay refused: {path}: {verification.Message}");
                    return Unplayable;
            }
        }
        finally
        {
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}

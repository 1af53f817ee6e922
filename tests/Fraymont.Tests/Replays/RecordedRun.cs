/*
 * Records runs through ReplayRecording and verifies them from their written bytes, so a
 * verification also covers writing the file and reading it back.
 */
using Engine;
using Fraymont.Replays;

namespace Fraymont.Tests.Replays;

/// <summary>Genuine runs recorded headless, and their verification in a folder of the test's own.</summary>
internal static class RecordedRun
{
    public static ReplayFile Record(ulong seed, int startStage = 1, bool stories = false, bool bot = true, Action<HeadlessHost, int>? script = null) =>
        ReplayRecording.Record(seed, startStage, stories, bot, script);

    public static ReplayVerification Verify(ReplayFile replay)
    {
        var work = Path.Combine(Path.GetTempPath(), "fraymont-verify-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            return ReplayVerifier.Verify(replay.Write(), new ReplayVerifyOptions { WorkFolder = work, TimeBudget = TimeSpan.FromSeconds(60) });
        }
        finally
        {
            // The folder may not exist if verification failed early, and deleting a missing one
            // would throw and hide the first exception.
            if (Directory.Exists(work))
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}

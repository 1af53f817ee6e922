using Fraymont.Replays;

namespace Fraymont.Server.Ranking;

/// <summary>
/// The game's own replay reader and headless re-simulation, against the play content bundled with this server.
/// Each worker's world keeps its files in a folder of this checker's, removed with it; a killed process's is removed
/// by the next checker made.
/// </summary>
public sealed class GameReplayChecker : IReplayChecker, IDisposable
{
    private const string FOLDER_PREFIX = "fraymont-verify-";

    private readonly string _workFolder = Engine.HeadlessFolders.Create(Path.GetTempPath(), FOLDER_PREFIX);

    public ReplayFacts? Inspect(ReadOnlySpan<byte> replay, out RunVerification? refusal)
    {
        try
        {
            var file = ReplayFile.Read(replay);
            refusal = null;
            var (header, result) = (file.Header, file.Result);
            return new ReplayFacts(header.Seed, header.StartStage, result.Score, result.Time, result.Hp, result.Cleared, result.Frames);
        }
        catch (ReplayFormatException e)
        {
            refusal = RunVerification.Refused(VerificationVerdict.Invalid, e.Reason);
            return null;
        }
    }

    public RunVerification Verify(ReadOnlySpan<byte> replay, int frameCap, TimeSpan timeBudget, CancellationToken cancellationToken)
    {
        var found = ReplayVerifier.Verify(replay, new ReplayVerifyOptions { WorkFolder = _workFolder, FrameCap = frameCap, TimeBudget = timeBudget }, cancellationToken);
        var verdict = found.Verdict switch
        {
            ReplayVerdict.Match => VerificationVerdict.Match,
            ReplayVerdict.Diverged => VerificationVerdict.Diverged,
            ReplayVerdict.OtherContent => VerificationVerdict.OtherContent,
            ReplayVerdict.OtherVersion => VerificationVerdict.OtherVersion,
            ReplayVerdict.TooLong => VerificationVerdict.TooLong,
            _ => VerificationVerdict.Invalid,
        };
        var simulated = found.Simulated;
        return new RunVerification(verdict, simulated?.Score, simulated?.Time, simulated?.Hp, found.FirstDivergentFrame, found.Message);
    }

    /// <summary>
    /// Plays a short run of no input once, so the first player's end after a start does not wait for the
    /// simulation's code and content to load; its verdict is of no interest.
    /// </summary>
    public void WarmUp()
    {
        const int FRAMES = 120;
        var idle = new ReplayFile(
            new ReplayHeader(ReplayFile.FORMAT_VERSION, ReplayContent.GameVersion, ReplayContent.Hash, 0, 1, false, DateTimeOffset.UnixEpoch),
            [new ReplayStage(0, FRAMES)],
            [.. Enumerable.Repeat(default(ReplayFrame), FRAMES)],
            [],
            new ReplayResult(0, 0, 0, false, 1, FRAMES));
        Verify(idle.Write(), FRAMES, TimeSpan.FromSeconds(10), CancellationToken.None);
    }

    public void Dispose() => Engine.HeadlessFolders.TryDelete(_workFolder);
}

using Fraymont.Server.Ranking;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Api;

/// <summary>
/// Closes the user's session with the run's result, exactly once. The same end sent again (a retry after a lost
/// answer) answers the same and counts nothing twice; an implausible end (a dead player's, a score beyond what its
/// time and hit points allow), a different end on a closed session and an end without a session are refused.
/// The run's replay ("replay") is re-simulated before the answer: only a replay that plays out to the very end
/// claimed ranks it, anything else is refused; an end without one is counted unverified and never ranked, or
/// refused while the operator requires replays.
/// </summary>
public sealed class GameEndApi(PlaySessions sessions, RunLimits limits, RunVerifications verifications, IReplayChecker checker, ILogger<GameEndApi> log) : IGameApi, ILongFormApi
{
    // Not a refusal: the client keeps the end and sends it again.
    private const string BUSY = "混み合っています。しばらくしてからもう一度お試しください。";

    public string Path => "/game_end_api.php";

    public ApiGate Gate => ApiGate.Play;

    public int MaxValueLength => ReplayField.MAX_FIELD_LENGTH;

    public long MaxBodyBytes => ReplayField.MAX_FIELD_LENGTH + (16 * 1024);

    public async ValueTask<ApiAnswer> HandleAsync(ApiRequest request, CancellationToken cancellationToken)
    {
        var form = request.Form;
        if (!FormFields.TryInteger(form, "score", 0, limits.MaxScore, out var score))
        {
            return ApiAnswer.Error(ApiErrorCode.DATA_MISMATCH, "score is missing or out of range.");
        }

        if (!FormFields.TryNumber(form, "time", 0, RunLimits.STOPWATCH_LIMIT, out var time))
        {
            return ApiAnswer.Error(ApiErrorCode.DATA_MISMATCH, "time is missing or out of range.");
        }

        // A dead player's run ends on the title without an end.
        if (!FormFields.TryNumber(form, "hp", 0, limits.MaxHp, out var hp) || hp <= 0)
        {
            return ApiAnswer.Error(ApiErrorCode.DATA_MISMATCH, "hp is missing or out of range.");
        }

        if (score > limits.MaxScoreFor(time, hp))
        {
            return ApiAnswer.Error(ApiErrorCode.DATA_MISMATCH, "score is more than the time and hit points allow.");
        }

        if (!FormFields.TryInteger(form, "mode", long.MinValue, long.MaxValue, out var mode) || !limits.Modes.Contains(mode))
        {
            return ApiAnswer.Error(ApiErrorCode.DATA_MISMATCH, "mode is missing or unknown.");
        }

        var end = new RunEnd(score, time, hp, mode);
        var replay = ReplayField.Read(form, out var problem);
        if (problem is not null)
        {
            return Refused(request, problem);
        }

        SubmittedReplay? submitted = null;
        if (replay is null)
        {
            if (request.Settings.RequireReplay)
            {
                return Refused(request, "A replay is required.");
            }
        }
        else
        {
            if (checker.Inspect(replay, out var refusal) is not { } facts)
            {
                return Answer(request, refusal!);
            }

            if (!facts.Cleared)
            {
                return Refused(request, "The replay's run did not clear the last stage.");
            }

            // What the replay records must be what the end claims before it is worth a worker's time.
            if (facts.Score != end.Score || Math.Abs(facts.Time - end.Time) > VerificationJobs.FIGURE_TOLERANCE || Math.Abs(facts.Hp - end.Hp) > VerificationJobs.FIGURE_TOLERANCE)
            {
                return Refused(request, "The replay records another result than the end claims.");
            }

            if (!verifications.HasRoom)
            {
                return ApiAnswer.Error(ApiErrorCode.DATABASE_ERROR, BUSY);
            }

            submitted = SubmittedReplay.Of(replay, facts.Seed, facts.StartStage);
        }

        var result = await sessions.EndAsync(
            request.User.Id, end, limits.ToleranceUnder(request.Settings.TimeCheck), request.Settings, submitted, verifications.Owner, verifications.Settings.Lease, cancellationToken).ConfigureAwait(false);
        switch (result.Outcome)
        {
            case EndOutcome.Counted or EndOutcome.AlreadyCounted when result.ReplayId is { } replayId:
                var verdict = await verifications.VerdictAsync(replayId, result.Outcome == EndOutcome.Counted ? replay : null, cancellationToken).ConfigureAwait(false);
                return verdict is null ? ApiAnswer.Error(ApiErrorCode.DATABASE_ERROR, BUSY) : Answer(request, verdict);
            case EndOutcome.Counted or EndOutcome.AlreadyCounted:
                return ApiAnswer.Ok();
            case EndOutcome.NoSession:
                return ApiAnswer.Error(ApiErrorCode.RETRY_ERROR, "No game was started.");
            case EndOutcome.AlreadyClosed:
                return ApiAnswer.Error(ApiErrorCode.RETRY_ERROR, "This game has already ended.");
            case EndOutcome.TooFast:
                return ApiAnswer.Error(ApiErrorCode.DATA_MISMATCH, "time is longer than the game took.");
            case EndOutcome.OldVersion:
                return ApiAnswer.Error(ApiErrorCode.FORCE_UPDATE, Pages.StorePage.UpdateAddress(request.Context.Request, request.Settings));
            case EndOutcome.ReplaySeen:
                return Refused(request, "The replay was sent for another run.");
            case EndOutcome.ReplayOfOtherRun:
                return Refused(request, "The replay begins at another stage than the game did.");
            default:
                throw new InvalidOperationException($"Unknown outcome {result.Outcome}.");
        }
    }

    private ApiAnswer Answer(ApiRequest request, RunVerification verification) => verification.Verdict switch
    {
        VerificationVerdict.Match => ApiAnswer.Ok(),

        // A replay of another build is a client to update, not a cheat.
        VerificationVerdict.OtherVersion or VerificationVerdict.OtherContent => ApiAnswer.Error(ApiErrorCode.FORCE_UPDATE, Pages.StorePage.UpdateAddress(request.Context.Request, request.Settings)),
        _ => Refused(request, verification.Message),
    };

    private ApiAnswer Refused(ApiRequest request, string reason)
    {
        log.LogInformation("The end of user {User} was refused: {Reason}", request.User.Id, reason);
        return ApiAnswer.Error(ApiErrorCode.REPLAY_REFUSED, "記録を確認できませんでした。");
    }
}

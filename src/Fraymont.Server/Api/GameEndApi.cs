using Fraymont.Server.Storage;

namespace Fraymont.Server.Api;

/// <summary>
/// Closes the user's session with the run's result, exactly once. The same end sent again (a retry after a lost
/// answer) answers the same success and counts nothing twice; an implausible end (a dead player's, a score beyond
/// what its time and hit points allow), a different end on a closed session and an end without a session are refused.
/// </summary>
public sealed class GameEndApi(PlaySessions sessions, RunLimits limits, Ranking.RunVerifications verifications) : IGameApi
{
    public string Path => "/game_end_api.php";

    public ApiGate Gate => ApiGate.Play;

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

        var outcome = (await sessions.EndAsync(
            request.User.Id, new RunEnd(score, time, hp, mode), limits.ToleranceUnder(request.Settings.TimeCheck), request.Settings, null, verifications.Owner, verifications.Settings.Lease, cancellationToken).ConfigureAwait(false)).Outcome;
        return outcome switch
        {
            EndOutcome.Counted or EndOutcome.AlreadyCounted => ApiAnswer.Ok(),
            EndOutcome.NoSession => ApiAnswer.Error(ApiErrorCode.RETRY_ERROR, "No game was started."),
            EndOutcome.AlreadyClosed => ApiAnswer.Error(ApiErrorCode.RETRY_ERROR, "This game has already ended."),
            EndOutcome.TooFast => ApiAnswer.Error(ApiErrorCode.DATA_MISMATCH, "time is longer than the game took."),
            EndOutcome.OldVersion => ApiAnswer.Error(ApiErrorCode.FORCE_UPDATE, Pages.StorePage.UpdateAddress(request.Context.Request, request.Settings)),
            _ => throw new InvalidOperationException($"Unknown outcome {outcome}."),
        };
    }
}

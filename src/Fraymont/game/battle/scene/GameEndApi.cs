using System.Buffers.Text;
using Sarnic.API;

namespace Fraymont.GameMain;

/// <summary>
/// Reports a finished run to the game server: its total score, stopwatch, remaining hit points and mode, and the
/// run's replay (base64url) when one was recorded, which the server plays again before it ranks the run. An end
/// the server refuses (implausible, or for no open run) is said so and not offered again: sending it again
/// would be refused the same way.
/// </summary>
public sealed class GameEndApi : APIBase<GameEndDto>
{
    public const int MODE = 1;

    private readonly bool _handleError;

    public GameEndApi(int score, float time, float hp, int mode)
        : this(new PendingGameEnd(score, time, hp, mode, null))
    {
    }

    /// <param name="handleError">False for a quiet re-send: no alerts and no change of screen, only the outcome.</param>
    public GameEndApi(PendingGameEnd end, bool handleError = true)
    {
        _handleError = handleError;
        AddPostParam("score", end.Score);
        AddPostParam("time", end.Time);
        AddPostParam("hp", end.Hp);
        AddPostParam("mode", end.Mode);
        if (end.Replay is { } replay)
        {
            AddPostParam("replay", Base64Url.EncodeToString(replay));
        }
    }

    /// <summary>The server's reason when it refused the end, for those who watch the run (the bot).</summary>
    public string? refusal { get; private set; }

    protected override string apiName => "game_end_api";

    protected override bool handleError => _handleError;

    /// <summary>Codes by which the server refuses the end itself, rather than failing to take it.</summary>
    public static bool IsRefusal(APIErrorCode code) => code is APIErrorCode.NoUser or APIErrorCode.BannedUser or APIErrorCode.DeletedUser
        or APIErrorCode.DataMismatch or APIErrorCode.ReplayRefused or APIErrorCode.NoClassCall or APIErrorCode.RetryError;

    protected override async Task<bool> HandleApiError(int errorCode, string errorMessage, int retryCount)
    {
        if (!IsRefusal((APIErrorCode)errorCode))
        {
            return await base.HandleApiError(errorCode, errorMessage, retryCount);
        }

        refusal = errorMessage;
        await ShowConfirmAlertAsync(
            ApiAlertTexts.REFUSED_TITLE, (APIErrorCode)errorCode == APIErrorCode.ReplayRefused ? ApiAlertTexts.REPLAY_REFUSED_MESSAGE : ApiAlertTexts.REFUSED_MESSAGE);
        GotoBoot();
        return false;
    }
}

/*
 * Takes a call from raw request to written response: HandleAsync reads the form, AnswerAsync
 * settles on an ApiAnswer, and HandleAsync writes it. The checks in AnswerAsync run in a fixed
 * order and the first that fails decides the answer, so the call's own handler runs only after all
 * have passed. An unreadable form, an aborted request and the two limiter answers bypass the
 * envelope.
 */
using Fraymont.Server.Storage;
using Microsoft.AspNetCore.Http.Features;

namespace Fraymont.Server.Api;

/// <summary>
/// What every call goes through before its own work: the form, the common fields, the per-user rate, the
/// operator's switches and the user the device acts for. Every outcome the client classifies is an envelope;
/// a failure inside is logged and answered as a database error, never with a stack trace.
/// </summary>
public sealed class GameApiPipeline(Users users, DeviceKey deviceKey, OperatorSettingsStore settingsStore, UserRateLimiter rateLimiter, NewAccountLimiter newAccounts, AnswerDelay answerDelay, ApiForms forms, EnvelopeBuffers envelopeBuffers, ILogger<GameApiPipeline> log)
{
    private const string TRANSFERRED_MESSAGE = "別端末にユーザー引き継ぎ済みです。";

    // Not an envelope: a call over its rate is answered 429 with Retry-After.
    private static readonly ApiAnswer RateLimited = ApiAnswer.Error(StatusCodes.Status429TooManyRequests, "Too many requests.");

    // Likewise a new device over its address's allowance of new users.
    private static readonly ApiAnswer AccountsLimited = ApiAnswer.Error(StatusCodes.Status429TooManyRequests, "Too many new users.");

    public async Task HandleAsync(HttpContext context, IGameApi api)
    {
        // The kept form goes back only after the answer is written.
        var kept = forms.Rent();
        try
        {
            var cancellationToken = context.RequestAborted;
            IFormCollection form;
            try
            {
                form = await forms.ReadAsync(context.Request, kept, cancellationToken).ConfigureAwait(false);
            }
            catch (MalformedRequestException e)
            {
                RequestForms.Refuse(context, e.StatusCode, e.Message, log);
                return;
            }

            // A default to start from, so that the envelope can still be written when loading the
            // settings is what failed.
            var settings = OperatorSettings.Default;
            ApiAnswer answer;
            try
            {
                // Taken after the form is read, so a malformed request does not use up one of the
                // delayed answers.
                if (answerDelay.Take() is { } delay && delay > TimeSpan.Zero)
                {
                    await Task.Delay(delay, cancellationToken).ConfigureAwait(false);
                }

                settings = await settingsStore.GetAsync(cancellationToken).ConfigureAwait(false);
                answer = await AnswerAsync(context, api, form, settings, cancellationToken).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
            {
                // The client has gone, so nothing is written. A cancellation from any other source
                // falls through to the next catch and is answered as an error.
                return;
            }
            catch (Exception e)
            {
                log.LogError(e, "{Path} failed", api.Path);
                answer = ApiAnswer.Error(ApiErrorCode.DATABASE_ERROR, "サーバーでエラーが発生しました。");
            }

            // Compared by identity: the two static instances act as markers, and another answer
            // that happened to carry status 429 would still go out as an envelope.
            if (ReferenceEquals(answer, RateLimited) || ReferenceEquals(answer, AccountsLimited))
            {
                context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                // The wait is raised to at least one second, so a computed 0 is sent as 1.
                context.Response.Headers.RetryAfter = ReferenceEquals(answer, RateLimited)
                    ? "1"
                    : Math.Max(1, newAccounts.RetryAfterSeconds(context)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                return;
            }

            await ApiEnvelope.WriteAsync(context.Response, answer, settings, envelopeBuffers).ConfigureAwait(false);
        }
        finally
        {
            forms.Return(kept);
        }
    }

    private async ValueTask<ApiAnswer> AnswerAsync(HttpContext context, IGameApi api, IFormCollection form, OperatorSettings settings, CancellationToken cancellationToken)
    {
        if (CommonFields.Read(form, deviceKey, out var fieldError) is not { } common)
        {
            return fieldError!;
        }

        // Counted per device hash and before the user lookup, so a call over its rate costs no
        // query for the user.
        if (!rateLimiter.TryAcquire(common.DeviceHash))
        {
            return RateLimited;
        }

        if (settings.Maintenance == MaintenanceMode.Full)
        {
            return ApiAnswer.Error(ApiErrorCode.MAINTENANCE, settings.MaintenanceMessage);
        }

        if (!settings.Admits(common.AppliVersion))
        {
            return ApiAnswer.Error(ApiErrorCode.FORCE_UPDATE, Pages.StorePage.UpdateAddress(context.Request, settings));
        }

        var known = await users.FindAsync(common.DeviceHash, cancellationToken).ConfigureAwait(false);
        UserResolution resolution;
        // A known, untransferred device skips registration; an unknown or transferred one goes
        // through RegisterAsync.
        if (known is { Transferred: false, User: not null })
        {
            resolution = known.Value;
        }
        else
        {
            // Only a device never seen before draws on the allowance for new users; a transferred
            // one does not.
            if (known is null && !newAccounts.TryTake(context))
            {
                return AccountsLimited;
            }

            resolution = await users.RegisterAsync(common.DeviceHash, settings.ResourceVersion, cancellationToken).ConfigureAwait(false);
        }

        if (resolution.Transferred || resolution.User is null)
        {
            return ApiAnswer.Error(ApiErrorCode.TRANSFERED_USER, TRANSFERRED_MESSAGE);
        }

        var user = resolution.User;
        if (user.Banned)
        {
            return ApiAnswer.Error(ApiErrorCode.BANNED_USER, "このアカウントは利用できません。");
        }

        // Unlike full maintenance, this is checked after the user is resolved, so a banned or
        // transferred user hears that first.
        if (api.Gate.HasFlag(ApiGate.Play) && settings.Maintenance == MaintenanceMode.Parts)
        {
            return ApiAnswer.Error(ApiErrorCode.MAINTENANCE_PARTS, settings.MaintenanceMessage);
        }

        // With the user at 4 and the settings at 5, a Resources call stores 5 and is sent back
        // once; its repeat finds 5 and passes. A Boot call stores 5 and carries on. A call with
        // neither flag, such as the game end, passes and leaves 4 in place.
        if (user.ResourceVersion < settings.ResourceVersion && (api.Gate & (ApiGate.Resources | ApiGate.Boot)) != 0)
        {
            // Stored before the refusal is returned; otherwise every later Resources call would be
            // refused again.
            await users.SetResourceVersionAsync(user.Id, settings.ResourceVersion, cancellationToken).ConfigureAwait(false);
            if (api.Gate.HasFlag(ApiGate.Resources))
            {
                return ApiAnswer.Error(ApiErrorCode.NEEDS_RESOURCE_UPDATE, "リソースが更新されました。");
            }
        }

        return await api.HandleAsync(new ApiRequest(context, form, common, user, settings), cancellationToken).ConfigureAwait(false);
    }
}

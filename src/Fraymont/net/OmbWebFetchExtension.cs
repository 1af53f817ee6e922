using System.Collections;
using Engine.Net;

namespace OmbKit;

/// <summary>
/// Step routines over the engine's web fetch: an inactivity timeout (it restarts whenever progress advances), a
/// bounded number of tries, and how such a routine ended.
/// </summary>
public static class OmbWebFetchExtension
{
    public static readonly object SUCCESS_ID = new();
    private static readonly object TIMEOUT_MESSAGE = new();

    public enum Result
    {
        Success = 0,
        Error = 1,
        Timeout = 2,
        Loading = 3,
        Unknown = 4,
    }

    /// <summary>
    /// Sends the request and yields once per frame: its progress as a float while it runs, then its error text or
    /// <see cref="SUCCESS_ID"/>; a request without progress for <paramref name="timeOut"/> seconds is aborted and
    /// ends with the timeout marker. The seconds are the <paramref name="clock"/>'s, the wall clock by default.
    /// </summary>
    public static IEnumerator WithTimeout(WebRequest request, float timeOut, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        clock ??= TimeProvider.System;
        request.Send();

        // The network keeps wall-clock time, whatever the frames do (a headless run steps them far faster).
        var lastProgressTime = clock.GetTimestamp();
        var lastProgress = 0f;
        while (true)
        {
            if (request.IsDone)
            {
                yield return request.Result == WebRequestResult.Success ? SUCCESS_ID : request.Error ?? "Unknown error";
                yield break;
            }

            var progress = request.DownloadProgress;
            if (progress > lastProgress)
            {
                lastProgress = progress;
                lastProgressTime = clock.GetTimestamp();
            }

            if (clock.GetElapsedTime(lastProgressTime).TotalSeconds < timeOut)
            {
                yield return progress;
                continue;
            }

            request.Abort();
            yield return TIMEOUT_MESSAGE;
            yield break;
        }
    }

    /// <summary>Runs requests made by the factory under <see cref="WithTimeout"/>, up to <paramref name="tryNum"/> tries, until one succeeds.</summary>
    public static IEnumerator WithTimoutAndTries(Func<WebRequest> requestFactory, float timeOut, int tryNum, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(requestFactory);
        for (var tries = 0; tries < tryNum; tries++)
        {
            using var request = requestFactory();
            var routine = WithTimeout(request, timeOut, clock);
            object? last = null;
            while (routine.MoveNext())
            {
                last = routine.Current;
                yield return last;
            }

            if (last == SUCCESS_ID)
            {
                yield break;
            }
        }
    }

    /// <summary>How the routine ended, from the value it yielded last.</summary>
    public static Result GetResult(IEnumerator routine) => routine.Current switch
    {
        var v when v == SUCCESS_ID => Result.Success,
        var v when v == TIMEOUT_MESSAGE => Result.Timeout,
        float => Result.Loading,
        string => Result.Error,
        _ => Result.Unknown,
    };
}

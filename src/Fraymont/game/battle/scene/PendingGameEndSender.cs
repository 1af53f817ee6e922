using Engine;

namespace Fraymont.GameMain;

/// <summary>
/// Sends a run's end and forgets it once the server has answered it either way; an end that got no such answer
/// stays in <see cref="PendingGameEndStore"/> for the next start. The server counts an end it already counted
/// once, so a re-sent end whose first answer was lost costs nothing.
/// </summary>
public static class PendingGameEndSender
{
    /// <param name="api">The call, made by the caller so it can watch it (its refusal) while it runs.</param>
    public static async Task<GameEndOutcome> SendAsync(World world, PendingGameEnd end, GameEndApi api)
    {
        var result = await api.Connect();
        var outcome = result.succeeded ? GameEndOutcome.Acknowledged
            : GameEndApi.IsRefusal(result.errorCode) ? GameEndOutcome.Refused
            : GameEndOutcome.Failed;
        if (outcome == GameEndOutcome.Refused)
        {
            world.Log.Warning($"The server refused the run's end (score {end.Score}, error {(int)result.errorCode}); it is not sent again.");
        }

        if (outcome != GameEndOutcome.Failed)
        {
            PendingGameEndStore.Delete(world, end);
        }

        return outcome;
    }

    /// <summary>
    /// Sends the end a failing server or a closed game left, if there is one; null when there was none. It must go
    /// before the next run starts: the server takes an end for the run opened last.
    /// </summary>
    /// <param name="handleError">False to send it quietly (no alerts, no change of screen) and keep it on failure.</param>
    public static async Task<GameEndOutcome?> SendKeptAsync(World world, bool handleError)
    {
        if (PendingGameEndStore.Load(world) is not { } end)
        {
            return null;
        }

        world.Log.Info($"Sending the run that ended without the server's answer (score {end.Score}).");
        return await SendAsync(world, end, new GameEndApi(end, handleError));
    }
}

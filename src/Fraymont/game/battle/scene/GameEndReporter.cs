namespace Fraymont.GameMain;

/// <summary>
/// Reports a finished run to the game server before the result window counts up. The "game_end_api" call is not
/// in the client yet, so for now the run counts as reported at once and the result window follows the last stage
/// directly; the call replaces the body of <see cref="SendAsync"/> and nothing else changes.
/// </summary>
public sealed class GameEndReporter
{
    public const int MODE = 1;

    /// <summary>The values of the last report, for the result screen's callers and tests.</summary>
    public (int score, float time, float hp, int mode)? lastReport { get; private set; }

    public int reportCount { get; private set; }

    /// <returns>True when the server accepted the result; the caller acts only then.</returns>
    public Task<bool> SendAsync(int score, float time, float hp)
    {
        lastReport = (score, time, hp, MODE);
        reportCount++;
        return Task.FromResult(true);
    }
}

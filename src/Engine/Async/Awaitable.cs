/*
 * Forwards each wait to the FrameWaits of the world that is current at the moment of the call.
 */
namespace Engine;

/// <summary>Frame waits of the current world, for async game code.</summary>
public static class Awaitable
{
    /// <summary>
    /// Without a current world this throws at the call itself, before any ValueTask exists to carry
    /// the error.
    /// </summary>
    private static FrameWaits Waits => (World.Current ?? throw new InvalidOperationException("No world is running.")).Async;

    public static ValueTask NextFrameAsync(CancellationToken cancellationToken = default) => Waits.NextFrame(cancellationToken);

    /// <summary>
    /// Passing false counts down by scaled delta time, so the wait stands still at time scale 0.
    /// </summary>
    public static ValueTask WaitForSecondsAsync(float seconds, CancellationToken cancellationToken = default) =>
        Waits.Delay(seconds, false, cancellationToken);

    public static ValueTask WaitForSecondsRealtimeAsync(float seconds, CancellationToken cancellationToken = default) =>
        Waits.Delay(seconds, true, cancellationToken);

    public static ValueTask WaitUntilAsync(Func<bool> condition, CancellationToken cancellationToken = default) =>
        Waits.WaitUntil(condition, cancellationToken);

    public static ValueTask WaitWhileAsync(Func<bool> condition, CancellationToken cancellationToken = default) =>
        Waits.WaitWhile(condition, cancellationToken);
}

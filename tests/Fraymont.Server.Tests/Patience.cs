namespace Fraymont.Server.Tests;

/// <summary>
/// The bound on a test's wait for an event: generous, so only a fault reaches it, and a fault that never brings the
/// event then fails the test instead of holding up the whole run.
/// </summary>
public static class Patience
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    public static Task Within(this Task task, CancellationToken ct) => task.WaitAsync(Bound, ct);

    public static Task<T> Within<T>(this Task<T> task, CancellationToken ct) => task.WaitAsync(Bound, ct);
}

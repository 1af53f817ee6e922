namespace Fraymont.Server.Api;

/// <summary>
/// How many new users one address may make over time: a device's first call makes its user, so without a bound one
/// client could make thousands of accounts a second.
/// </summary>
public sealed class NewAccountLimiter(ServerLimits limits, TimeProvider clock)
{
    private readonly KeyedTokenBuckets? _buckets = limits.NewAccountsPerAddress is { } rate
        ? new KeyedTokenBuckets(rate.Count, rate.Period, rate.Burst, clock)
        : null;

    private readonly bool _countsLoopback = limits.NewAccountsPerAddress?.CountsLoopback ?? false;

    public bool TryTake(HttpContext context) => _buckets is null || !Counts(context) || _buckets.TryTake(AddressOf(context));

    /// <summary>The whole seconds until the address may make another, for Retry-After.</summary>
    public long RetryAfterSeconds(HttpContext context) =>
        _buckets is null ? 0 : (long)Math.Ceiling(_buckets.Wait(AddressOf(context)).TotalSeconds);

    private bool Counts(HttpContext context) =>
        _countsLoopback || context.Connection.RemoteIpAddress is not { } address || !System.Net.IPAddress.IsLoopback(address);

    private static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "";
}

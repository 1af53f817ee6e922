namespace Fraymont.Server.Api;

/// <summary>
/// The per-user side of the request rate (the per-address side is the host's limiter): a token bucket per
/// device, which is only known once the form is read.
/// </summary>
public sealed class UserRateLimiter(ServerLimits limits, TimeProvider clock)
{
    private readonly KeyedTokenBuckets? _buckets = limits.RequestsPerSecondPerUser is { } rate
        ? new KeyedTokenBuckets(rate, TimeSpan.FromSeconds(1), rate * 2, clock)
        : null;

    public bool TryAcquire(string user) => _buckets?.TryTake(user) ?? true;
}

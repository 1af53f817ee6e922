using System.Threading.RateLimiting;

namespace Fraymont.Server.Api;

/// <summary>
/// The per-user side of the request rate (the per-address side is the host's limiter): a token bucket per
/// device id, which is only known once the form is read.
/// </summary>
public sealed class UserRateLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string>? _limiter;

    public UserRateLimiter(ServerLimits limits)
    {
        if (limits.RequestsPerSecondPerUser is { } rate)
        {
            _limiter = PartitionedRateLimiter.Create<string, string>(user => RateLimitPartition.GetTokenBucketLimiter(user, _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = rate * 2,
                TokensPerPeriod = rate,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
        }
    }

    public bool TryAcquire(string user)
    {
        if (_limiter is null)
        {
            return true;
        }

        using var lease = _limiter.AttemptAcquire(user);
        return lease.IsAcquired;
    }

    public void Dispose() => _limiter?.Dispose();
}

using System.Collections.Concurrent;

namespace Fraymont.Server.Api;

/// <summary>
/// A token bucket for each key on the server's clock: a key may take <c>burst</c> at once and <c>rate</c> more each
/// period. Kept as the time each key's bucket is next full (the cell-rate form of a bucket), in whole ticks, so the
/// boundaries are exact. Keys whose bucket has filled up are forgotten once many are held.
/// </summary>
public sealed class KeyedTokenBuckets
{
    private const int PRUNE_ABOVE = 100_000;

    private readonly ConcurrentDictionary<string, Bucket> _buckets = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private readonly long _interval;
    private readonly long _tolerance;

    public KeyedTokenBuckets(int rate, TimeSpan period, int burst, TimeProvider clock)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(burst, 1);
        _clock = clock;
        _interval = period.Ticks / rate;
        _tolerance = (burst - 1) * _interval;
    }

    /// <summary>How many keys' buckets are held.</summary>
    internal int Held => _buckets.Count;

    /// <summary>Takes a token of <paramref name="key"/>; false when its bucket is empty.</summary>
    public bool TryTake(string key)
    {
        var now = _clock.GetUtcNow().UtcTicks;
        if (!_buckets.TryGetValue(key, out var bucket))
        {
            if (_buckets.Count > PRUNE_ABOVE)
            {
                Prune(now);
            }

            bucket = _buckets.GetOrAdd(key, static (_, at) => new Bucket(at), now);
        }

        lock (bucket)
        {
            var full = Math.Max(bucket.FullAt, now);
            if (full - now > _tolerance)
            {
                return false;
            }

            bucket.FullAt = full + _interval;
            return true;
        }
    }

    /// <summary>How long until <paramref name="key"/> has a token again; zero when it has one.</summary>
    public TimeSpan Wait(string key)
    {
        if (!_buckets.TryGetValue(key, out var bucket))
        {
            return TimeSpan.Zero;
        }

        lock (bucket)
        {
            return TimeSpan.FromTicks(Math.Max(0, bucket.FullAt - _clock.GetUtcNow().UtcTicks - _tolerance));
        }
    }

    private void Prune(long now)
    {
        foreach (var (key, bucket) in _buckets)
        {
            lock (bucket)
            {
                if (bucket.FullAt <= now)
                {
                    _buckets.TryRemove(key, out _);
                }
            }
        }
    }

    private sealed class Bucket(long fullAt)
    {
        public long FullAt { get; set; } = fullAt;
    }
}

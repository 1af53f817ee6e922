/*
 * Puts NewAccountLimiter through its rules without a server, on requests that carry nothing but a
 * remote address. Limits sets the allowance, From builds the request, and a ManualClock stands
 * still until a test moves it, so waits are exact. One test counts how many of ten tries each kind
 * of address gets; the other follows one address through refusal, wait and return.
 */
using System.Net;
using Fraymont.Server.Api;
using Microsoft.AspNetCore.Http;

namespace Fraymont.Server.Tests;

public sealed class NewAccountLimiterTests
{
    private const int BURST = 3;

    [Theory]
    [InlineData(false, "127.0.0.1", 10)]
    [InlineData(false, "::1", 10)]
    [InlineData(true, "127.0.0.1", BURST)]
    [InlineData(false, "203.0.113.7", BURST)]
    [InlineData(false, "2001:db8::7", BURST)]
    [InlineData(false, null, BURST)]
    public void An_address_makes_its_burst_of_accounts_and_the_loopback_is_counted_only_when_asked(bool countsLoopback, string? address, int admitted)
    {
        var limiter = new NewAccountLimiter(Limits(countsLoopback), new ManualClock());
        var from = From(address);
        // No time passes between the tries, so a counted address gets its 3, and 10 means the
        // address was not limited.
        Assert.Equal(admitted, Enumerable.Range(0, 10).Count(_ => limiter.TryTake(from)));
    }

    [Fact]
    public void Each_address_has_its_own_allowance_and_hears_when_it_comes_back()
    {
        var clock = new ManualClock();
        var limiter = new NewAccountLimiter(Limits(countsLoopback: false), clock);
        var first = From("203.0.113.7");
        for (var i = 0; i < BURST; i++)
        {
            Assert.True(limiter.TryTake(first));
        }

        Assert.False(limiter.TryTake(first));
        // Three an hour is 3600 / 3 = 1200 seconds for one, with the clock not yet moved.
        Assert.Equal(1200, limiter.RetryAfterSeconds(first));
        Assert.True(limiter.TryTake(From("203.0.113.8")));
        clock.Now += TimeSpan.FromMinutes(20) - TimeSpan.FromSeconds(0.5);
        // The half second still missing is told as a whole 1, not 0.
        Assert.Equal(1, limiter.RetryAfterSeconds(first));
        Assert.False(limiter.TryTake(first));
        clock.Now += TimeSpan.FromSeconds(0.5);
        Assert.True(limiter.TryTake(first));
    }

    // Three an hour with a burst of three: one comes back every twenty minutes.
    private static ServerLimits Limits(bool countsLoopback) =>
        ServerLimits.Embedded with { NewAccountsPerAddress = new(Burst: BURST, Count: 3, Period: TimeSpan.FromHours(1), CountsLoopback: countsLoopback) };

    /// <summary>
    /// A null address stays null on the connection and is limited like a remote one.
    /// </summary>
    private static DefaultHttpContext From(string? address) =>
        new() { Connection = { RemoteIpAddress = address is null ? null : IPAddress.Parse(address) } };
}

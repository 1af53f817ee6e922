/*
 * Checks that the server turns away oversized or too frequent requests with plain HTTP statuses
 * instead of envelopes. Each fixture starts its own server with one rate set low and the other out
 * of the way, so a 429 can be traced to the user or to the address. The tests send through
 * SendAsync or HttpClient, because GameClient.PostAsync accepts nothing but 200.
 */
using System.Net;
using System.Text;

namespace Fraymont.Server.Tests;

/// <summary>A server with the standalone limits, the per-user rate lowered so a test reaches it quickly.</summary>
public sealed class LimitedServerFixture : GameServerFixture
{
    /// <summary>
    /// All test traffic comes from one address, so the address rate is raised to 1000 to let the
    /// user rate of 5 trip first.
    /// </summary>
    protected override ServerLimits Limits => ServerLimits.Standalone with { RequestsPerSecondPerUser = 5, RequestsPerSecondPerAddress = 1000 };
}

/// <summary>A server whose per-address rate is low.</summary>
public sealed class AddressLimitedServerFixture : GameServerFixture
{
    /// <summary>
    /// The user rate is switched off with null, which leaves the address rate as the only one that
    /// can answer 429.
    /// </summary>
    protected override ServerLimits Limits => ServerLimits.Standalone with { RequestsPerSecondPerUser = null, RequestsPerSecondPerAddress = 10 };
}

public sealed class LimitsTests(LimitedServerFixture server) : IClassFixture<LimitedServerFixture>
{
    [Fact]
    public async Task An_oversized_body_is_413_and_too_many_fields_400_without_a_trace()
    {
        var ct = TestContext.Current.CancellationToken;
        var device = server.NewDevice();
        // The filler alone is 102,400 bytes, as each letter stays one byte in form encoding.
        using var huge = await device.SendAsync("/top_api.php", [new("filler", new string('x', 100 * 1024))]);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, huge.StatusCode);

        // The client appends five common fields, so 105 arrive. They are tiny, which keeps the
        // body small and leaves the count as the reason for refusal.
        var many = Enumerable.Range(0, 100).Select(i => KeyValuePair.Create("f" + i, "v"));
        using var crowded = await device.SendAsync("/top_api.php", many);
        Assert.Equal(HttpStatusCode.BadRequest, crowded.StatusCode);
        // The searched text is how a line of a .NET stack trace begins, so the error body must not
        // expose one.
        Assert.DoesNotContain("   at ", await crowded.Content.ReadAsStringAsync(ct));
    }

    [Fact]
    public async Task Oversized_headers_are_431()
    {
        var device = server.NewDevice();
        // Built by hand because GameClient offers no way to add a header; the body stays small so
        // that only the 20 KiB header is out of bounds.
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.Server.BaseAddress, "top_api.php"));
        request.Headers.TryAddWithoutValidation("X-Filler", new string('y', 20 * 1024));
        request.Content = new FormUrlEncodedContent([new("device_uid", device.DeviceUid)]);
        using var response = await server.Http.SendAsync(request, TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.RequestHeaderFieldsTooLarge, response.StatusCode);
    }

    [Fact]
    public async Task A_user_over_the_rate_gets_429_with_retry_after_while_another_user_goes_on()
    {
        var greedy = server.NewDevice();
        var statuses = new List<HttpStatusCode>();
        string? retryAfter = null;
        // Thirty requests are sent back to back against a rate of 5 per second, enough to overrun
        // it as long as they finish within a few seconds.
        for (var i = 0; i < 30; i++)
        {
            using var response = await greedy.SendAsync("/top_api.php", null);
            statuses.Add(response.StatusCode);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                retryAfter = response.Headers.RetryAfter?.ToString();
            }
        }

        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        Assert.Equal(HttpStatusCode.OK, statuses[0]);
        Assert.NotNull(retryAfter);
        // The second device shares the greedy one's address, so its success shows that the limit
        // is counted per user.
        Assert.True((await server.NewDevice().PostAsync("/top_api.php")).Succeeded);
    }
}

public sealed class AddressLimitsTests(AddressLimitedServerFixture server) : IClassFixture<AddressLimitedServerFixture>
{
    [Fact]
    public async Task An_address_over_the_rate_gets_429_with_retry_after_for_every_path()
    {
        var statuses = new List<HttpStatusCode>();
        var retryAfter = false;
        for (var i = 0; i < 60; i++)
        {
            // A new device for each request and two alternating paths mean that only the address
            // is common to them all, so the limit must be counted there.
            using var response = await server.NewDevice().SendAsync(i % 2 == 0 ? "/top_api.php" : "/appli_check_api.php", null);
            statuses.Add(response.StatusCode);
            retryAfter |= response.StatusCode == HttpStatusCode.TooManyRequests && response.Headers.RetryAfter is not null;
        }

        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        Assert.True(retryAfter);
        // Past the limit a request may be refused but must not fail in another way, so no third
        // status is accepted.
        Assert.All(statuses, s => Assert.True(s is HttpStatusCode.OK or HttpStatusCode.TooManyRequests, s.ToString()));
    }
}

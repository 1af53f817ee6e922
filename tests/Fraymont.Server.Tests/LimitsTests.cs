using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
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

    /// <summary>The server's clock, which moves only when a test moves it.</summary>
    public ManualClock Time { get; } = new();

    protected override TimeProvider Clock => Time;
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
        using var huge = await device.SendAsync("/top_api.php", [new("filler", new string('x', 100 * 1024))]);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, huge.StatusCode);

        var many = Enumerable.Range(0, 100).Select(i => KeyValuePair.Create("f" + i, "v"));
        using var crowded = await device.SendAsync("/top_api.php", many);
        Assert.Equal(HttpStatusCode.BadRequest, crowded.StatusCode);
        Assert.DoesNotContain("   at ", await crowded.Content.ReadAsStringAsync(ct));
    }

    [Fact]
    public async Task Oversized_headers_are_431()
    {
        var device = server.NewDevice();
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.Server.BaseAddress, "top_api.php"));
        request.Headers.TryAddWithoutValidation("X-Filler", new string('y', 20 * 1024));
        request.Content = new FormUrlEncodedContent([new("device_uid", device.DeviceUid)]);
        using var response = await server.Http.SendAsync(request, TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.RequestHeaderFieldsTooLarge, response.StatusCode);
    }

    [Fact]
    public async Task A_user_over_the_rate_gets_429_with_retry_after_while_another_user_goes_on()
    {
        // Five a second with a burst of two seconds' worth: exactly ten go through before the first refusal, and a
        // token comes back each fifth of a second of the server's clock, not a moment sooner.
        var greedy = server.NewDevice();
        async Task<int> AdmittedAsync()
        {
            for (var admitted = 0; ; admitted++)
            {
                using var response = await greedy.SendAsync("/top_api.php", null);
                if (response.StatusCode == HttpStatusCode.TooManyRequests)
                {
                    Assert.NotNull(response.Headers.RetryAfter);
                    return admitted;
                }

                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                Assert.True(admitted < 100, "no refusal");
            }
        }

        Assert.Equal(10, await AdmittedAsync());
        server.Time.Now += TimeSpan.FromMilliseconds(199);
        Assert.Equal(0, await AdmittedAsync());
        server.Time.Now += TimeSpan.FromMilliseconds(1);
        Assert.Equal(1, await AdmittedAsync());
        Assert.True((await server.NewDevice().PostAsync("/top_api.php")).Succeeded);
    }
}

public sealed class AddressLimitsTests(AddressLimitedServerFixture server) : IClassFixture<AddressLimitedServerFixture>
{
    [Fact]
    public async Task An_address_over_the_rate_gets_429_with_retry_after_for_every_path()
    {
        // Ten a second with a burst of twenty, whichever paths they go to. Each try comes from another loopback
        // address, so it meets a full bucket of its own.
        var handlers = new List<HttpClient>();
        try
        {
            await Burst.ExpectAsync(20, 10, () =>
            {
                var n = handlers.Count;
                var http = Burst.ClientFrom(IPAddress.Parse($"127.0.{1 + n / 250}.{2 + n % 250}"));
                handlers.Add(http);
                var sent = 0;
                return () => new GameClient(http, server.Server.BaseAddress, "device-" + Guid.NewGuid().ToString("N"))
                    .SendAsync(Interlocked.Increment(ref sent) % 2 == 0 ? "/top_api.php" : "/appli_check_api.php", null);
            });
        }
        finally
        {
            handlers.ForEach(h => h.Dispose());
        }
    }
}

/// <summary>
/// Twice a bucket's size of requests sent at once from a fresh bucket. The host's limiter gives tokens back as time
/// passes (one every 1/rate of a second), so a burst answered within that time admits exactly the bucket's size; a
/// slower one (a loaded machine) proves nothing and is tried again from another fresh bucket.
/// </summary>
internal static class Burst
{
    public static async Task ExpectAsync(int size, int perSecond, Func<Func<Task<HttpResponseMessage>>> freshBucket)
    {
        var patience = Stopwatch.StartNew();
        while (patience.Elapsed < TimeSpan.FromMinutes(3))
        {
            var send = freshBucket();
            var clock = Stopwatch.StartNew();
            var responses = await Task.WhenAll(Enumerable.Range(0, 2 * size).Select(_ => send()));
            var took = clock.Elapsed;
            try
            {
                Assert.All(responses, r => Assert.True(r.StatusCode is HttpStatusCode.OK or HttpStatusCode.TooManyRequests, r.StatusCode.ToString()));
                Assert.All(responses.Where(r => r.StatusCode == HttpStatusCode.TooManyRequests), r => Assert.NotNull(r.Headers.RetryAfter));
                if (took < TimeSpan.FromSeconds(1.0 / perSecond))
                {
                    Assert.Equal(size, responses.Count(r => r.StatusCode == HttpStatusCode.OK));
                    return;
                }
            }
            finally
            {
                Array.ForEach(responses, r => r.Dispose());
            }
        }

        Assert.Fail("No burst was answered quickly enough to count.");
    }

    /// <summary>A client whose connections come from the given loopback address.</summary>
    public static HttpClient ClientFrom(IPAddress local) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, ct) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            try
            {
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    });
}

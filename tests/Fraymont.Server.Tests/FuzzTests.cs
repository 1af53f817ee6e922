/*
 * Sends a large batch of requests from BadRequests to one path and fails on server errors, leaked
 * stack traces, malformed 200 answers or broken exchanges. The abstract class holds the test; the
 * two sealed classes run it against different fixtures. Afterwards an ordinary device must still
 * be served.
 */
using System.Text.Json;

namespace Fraymont.Server.Tests;

public sealed class SqliteFuzzTests(GameServerFixture server) : FuzzTests<GameServerFixture>(server);

public sealed class PostgresFuzzTests(PostgresGameServerFixture server) : FuzzTests<PostgresGameServerFixture>(server);

public abstract class FuzzTests<TServer>(TServer server) : IClassFixture<TServer>
    where TServer : GameServerFixture
{
    /// <summary>
    /// With twelve kinds of request taken in turn, this gives 100 of each kind per path.
    /// </summary>
    private const int REQUESTS_PER_PATH = 1200;

    public static TheoryData<string> Paths =>
    [
        "/appli_check_api.php", "/top_api.php", "/game_start_api.php", "/game_end_api.php", "/user_registration_api.php",
        "/device_registration_api.php", "/user_standard_transfer_api.php", "/app/webroot/ad_registration_api.php", "/app/webroot/download_api.php",
    ];

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task Bad_requests_get_no_server_error_and_the_server_goes_on_answering(string path)
    {
        server.Require();
        var ct = TestContext.Current.CancellationToken;
        // The seed is the sum of the path's characters, 1169 for "/top_api.php". Unlike
        // string.GetHashCode it is the same in each process, so a reported index leads to the same
        // kind of request again.
        var requests = BadRequests.For(path, server.Server.BaseAddress, REQUESTS_PER_PATH, seed: path.Sum(c => c)).ToList();
        // Filled by up to eight requests at once, so a plain list would not do.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        await Parallel.ForEachAsync(requests.Select((r, i) => (r, i)), new ParallelOptions { MaxDegreeOfParallelism = 8, CancellationToken = ct }, async (item, token) =>
        {
            int status;
            string body;
            try
            {
                (status, body) = await RawHttpExchange.SendAsync(server.Server.BaseAddress, item.r, token);
            }
            catch (Exception e)
            {
                // An exchange that breaks off without an answer counts as a failure too.
                failures.Add($"#{item.i}: {e.GetType().Name} {e.Message}");
                return;
            }

            // Refusals in the 4xx range are fine. "   at " is how lines of a .NET stack trace
            // begin.
            if (status >= 500 || body.Contains("   at ", StringComparison.Ordinal) || (status == 200 && !IsEnvelope(body)))
            {
                failures.Add($"#{item.i}: {status} {body[..Math.Min(body.Length, 200)]} for {System.Text.Encoding.UTF8.GetString(item.r)[..Math.Min(item.r.Length, 300)]}");
            }
        });

        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(5)));
        var device = server.NewDevice();
        // The result is not checked here, as the path may refuse a bare call; the next call must
        // succeed.
        await device.PostAsync(path);
        Assert.True((await device.PostAsync("/top_api.php")).Succeeded);
    }

    /// <summary>
    /// Looks for the two member names and not at their values, so an envelope that reports an error
    /// passes as well.
    /// </summary>
    private static bool IsEnvelope(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.TryGetProperty("result", out _) && document.RootElement.TryGetProperty("system", out _);
        }
        catch (JsonException)
        {
            return false;
        }
    }
}

/*
 * Sends malformed requests to the game's API, the inquiry page and the admin surface, and checks
 * that they are refused without a server error, a stack trace or a noisy log. FuzzAsync does the
 * bulk work: it takes generated requests from BadRequests, sends them in parallel through
 * RawHttpExchange, and then reads the log lines added meanwhile. A second test sends a few fixed
 * shapes and expects an exact status for each. The server is shared by the tests of a class, so
 * the fuzz tests end by showing that it still serves a normal device.
 */
using System.Text.Json;

namespace Fraymont.Server.Tests;

public sealed class SqliteFuzzTests(OperatorServerFixture server) : FuzzTests<OperatorServerFixture>(server);

public sealed class PostgresFuzzTests(PostgresOperatorServerFixture server) : FuzzTests<PostgresOperatorServerFixture>(server);

public abstract class FuzzTests<TServer>(TServer server) : IClassFixture<TServer>
    where TServer : OperatorServerFixture
{
    private const int REQUESTS_PER_PATH = 1200;

    public static TheoryData<string> Paths =>
    [
        "/appli_check_api.php", "/top_api.php", "/game_start_api.php", "/game_end_api.php", "/user_registration_api.php",
        "/device_registration_api.php", "/user_standard_transfer_api.php", "/app/webroot/ad_registration_api.php", "/app/webroot/download_api.php",
    ];

    /// <summary>The other paths that read a form: the inquiry page, and the admin surface with the operator's token.</summary>
    public static TheoryData<string> FormPaths =>
    [
        "/inquire.php", "/admin/maintenance", "/admin/force-update", "/admin/terms", "/admin/support", "/admin/information",
    ];

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task Bad_requests_get_no_server_error_and_the_server_goes_on_answering(string path)
    {
        await FuzzAsync(path, envelope: true);
        var device = server.NewDevice();
        // The reply is not checked, since a sound request can still be refused here:
        // /game_end_api.php, for one, has no open session. The next line is the real check.
        await device.PostAsync(path);
        Assert.True((await device.PostAsync("/top_api.php")).Succeeded);
    }

    [Theory]
    [MemberData(nameof(FormPaths))]
    public async Task Bad_forms_on_the_pages_and_the_admin_surface_get_a_client_error(string path)
    {
        // The operator's token gets the admin forms past authorisation, so that their contents are
        // what is tested.
        await FuzzAsync(path, envelope: false, "Authorization: Bearer " + OperatorServerFixture.TOKEN);
        // A fuzzed form may have switched maintenance on, so it is switched off before an ordinary
        // device is tried.
        Assert.Equal(System.Net.HttpStatusCode.OK, await server.AdminAsync("maintenance", ("mode", "off")));
        Assert.True((await server.NewDevice().PostAsync("/top_api.php")).Succeeded);
    }

    /// <summary>The shapes that once reached the client as a 500, each with the status that refuses it.</summary>
    public static TheoryData<string, string, int> Shapes
    {
        get
        {
            // Five shapes on three paths, plus NUL on two of them, make 17 cases.
            var data = new TheoryData<string, string, int>();
            foreach (var path in new[] { "/top_api.php", "/inquire.php", "/admin/information" })
            {
                data.Add(path, "utf-7", 415);
                data.Add(path, "cut multipart", 400);
                data.Add(path, "long value", 400);
                data.Add(path, "chunked 10 MB", 413);
                data.Add(path, "10 MB with its length", 413);
            }

            data.Add("/inquire.php", "NUL", 400);
            data.Add("/admin/information", "NUL", 400);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public async Task Each_malformed_shape_is_refused_with_its_client_error(string path, string shape, int status)
    {
        server.Require();
        var authority = server.Server.BaseAddress.Authority;
        const string FORM = "Content-Type: application/x-www-form-urlencoded";
        string[] token = ["Authorization: Bearer " + OperatorServerFixture.TOKEN];
        var fields = "device_uid=shape&title=t&body=";
        // The long value is 16 * 1024 + 1 = 16,385 characters, just past 16 KiB. The cut multipart
        // stops inside a value with no closing boundary. The two large bodies differ in what the
        // server can know: one declares its length in advance, while the chunked one shows its
        // size only as it is read. The last arm serves "10 MB with its length".
        var request = shape switch
        {
            "utf-7" => RawHttpExchange.Build("POST", path, authority, [.. token, FORM + "; charset=utf-7"], Ascii(fields + "b")),
            "cut multipart" => RawHttpExchange.Build("POST", path, authority, [.. token, "Content-Type: multipart/form-data; boundary=zz"],
                Ascii("--zz\r\nContent-Disposition: form-data; name=\"body\"\r\n\r\nhal")),
            "long value" => RawHttpExchange.Build("POST", path, authority, [.. token, FORM], Ascii(fields + new string('x', (16 * 1024) + 1))),
            "NUL" => RawHttpExchange.Build("POST", path, authority, [.. token, FORM], Ascii(fields + "a%00b")),
            "chunked 10 MB" => BadRequests.Chunked(authority, path, 10 * 1024 * 1024, token),
            _ => RawHttpExchange.Build("POST", path, authority, [.. token, FORM], Ascii(fields + new string('x', 10 * 1024 * 1024))),
        };

        // Sent as raw bytes, because an ordinary HTTP client would get in the way of requests
        // broken on purpose.
        var (answered, _) = await RawHttpExchange.SendAsync(server.Server.BaseAddress, request, TestContext.Current.CancellationToken);

        Assert.Equal(status, answered);
    }

    private static byte[] Ascii(string text) => System.Text.Encoding.ASCII.GetBytes(text);

    private async Task FuzzAsync(string path, bool envelope, params string[] headers)
    {
        server.Require();
        var ct = TestContext.Current.CancellationToken;
        // The log belongs to the shared server, so its length is noted first and only later
        // entries are judged.
        var logged = server.Logs.Entries.Count;
        // The seed is the sum of the path's character codes, 1169 for /top_api.php. Unlike a
        // string's hash code it is the same in every process, so a failing request can be
        // reproduced by its number. ToList fixes the requests so that numbers and count agree.
        var requests = BadRequests.For(path, server.Server.BaseAddress, REQUESTS_PER_PATH, seed: path.Sum(c => c), headers).ToList();
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Counted apart from failures, since some requests may go unanswered: of 1200, up to 119
        // pass and 120 fail the test.
        var unanswered = 0;
        // Eight requests run at once, hence the concurrent bag and the interlocked counter.
        // Completion order is not fixed, so each failure carries its request's index.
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
                // A failed exchange is recorded instead of thrown, so the remaining requests still
                // run and the report shows them together.
                failures.Add($"#{item.i}: {e.GetType().Name} {e.Message}");
                return;
            }

            if (status == 0)
            {
                Interlocked.Increment(ref unanswered);
            }

            // Three things count as failures: a 5xx status, a body with the "   at " that begins a
            // .NET stack trace line, and, on the API paths, a 200 that is not the game's JSON
            // envelope. Pages and admin forms pass envelope as false because they need not answer
            // in that form.
            if (status >= 500 || body.Contains("   at ", StringComparison.Ordinal) || (envelope && status == 200 && !IsEnvelope(body)))
            {
                failures.Add($"#{item.i}: {status} {body[..Math.Min(body.Length, 200)]} for {System.Text.Encoding.UTF8.GetString(item.r)[..Math.Min(item.r.Length, 300)]}");
            }
        });

        Assert.True(failures.IsEmpty, $"{failures.Count} of {requests.Count}:\n" + string.Join("\n", failures.Take(5)));

        // Only a request the server cannot parse at all goes unanswered; a fuzz that hears nothing checks nothing.
        Assert.True(unanswered < requests.Count / 10, $"{unanswered} of {requests.Count} unanswered");

        // A malformed request is one line, never a stack trace or an error.
        var lines = server.Logs.Entries.Skip(logged).ToList();
        // At least one refusal must have been logged; without it, the check below could pass on an
        // empty list.
        Assert.Contains(lines, e => e.Message.StartsWith("Refused POST ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, e => e.Exception is not null || e.Level >= Microsoft.Extensions.Logging.LogLevel.Error || e.Message.Contains('\n', StringComparison.Ordinal));
    }

    /// <summary>
    /// A body counts as an envelope when it has both result and system at the top level, whatever
    /// they contain. Text that is not JSON, including an empty body, gives false.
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

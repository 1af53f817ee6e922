/*
 * Drives the web fetch's timeout and retry routines through a headless host, with time taken from
 * a fake clock. Successful and failed answers come from the shared live server; stalls come from a
 * loopback listener that accepts connections but sends nothing unless a test writes to it. Each
 * test starts a routine on a runner component, steps the host so that the routine can move on, and
 * reads the outcome from the same enumerator with GetResult. Fake time decides timeouts, while the
 * 30-second limits are real time and only keep a hung test from running forever.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Engine.Net;
using Microsoft.Extensions.Time.Testing;
using OmbKit;
using WebRequest = Engine.Net.WebRequest;

namespace Fraymont.Tests.Net;

/// <summary>
/// The web fetch's inactivity timeout and tries, against the real server and a listener that never answers, on a clock
/// the test moves: time passes only when the test says so.
/// </summary>
public sealed class WebFetchExtensionTests : IClassFixture<LiveServer>, IDisposable
{
    private readonly LiveServer _server;
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real one is known only after Start and is
    /// read from the endpoint.
    /// </summary>
    private readonly TcpListener _silent = new(IPAddress.Loopback, 0);
    private readonly Runner _runner;
    private readonly FakeTimeProvider _clock = new();

    public WebFetchExtensionTests(LiveServer server)
    {
        _server = server;
        _silent.Start();
        _host.World.Scenes.Register("Empty", _ => { });
        _host.Start("Empty");
        // The runner is created after the scene has started, because routines need a component in
        // a running world to carry them.
        _runner = new SceneObject("runner").AddComponent<Runner>();
    }

    public void Dispose()
    {
        _silent.Stop();
        _silent.Dispose();
        _host.Dispose();
    }

    private string SilentUrl => $"http://127.0.0.1:{((IPEndPoint)_silent.LocalEndpoint).Port}/never";

    /// <summary>
    /// Steps the host until the routine ends and hands back the same enumerator, since its Current
    /// and its result are read from that object afterwards.
    /// </summary>
    private IEnumerator Run(IEnumerator routine)
    {
        var handle = _runner.StartRoutine(routine);
        _host.RunUntil(() => !handle.IsRunning, int.MaxValue, TimeSpan.FromSeconds(30));
        return routine;
    }

    [Fact]
    public void A_fetch_answered_with_the_file_succeeds_and_an_error_status_is_an_error()
    {
        File.WriteAllText(Path.Combine(_server.ContentRoot, "common", "img", "hello.png"), "hello");
        foreach (var (path, expected, status) in new[]
        {
            ("/common/img/hello.png", OmbWebFetchExtension.Result.Success, ""),
            ("/common/img/missing.png", OmbWebFetchExtension.Result.Error, "HTTP/1.1 404 Not Found"),
            ("/appli_check_api.php", OmbWebFetchExtension.Result.Error, "HTTP/1.1 405 Method Not Allowed"),
        })
        {
            // The clock stands still: however slowly the server answers, the answer decides.
            var routine = Run(OmbWebFetchExtension.WithTimeout(WebRequest.Get(_server.BaseUrl + path), 0.3f, _clock));
            Assert.True(expected == OmbWebFetchExtension.GetResult(routine), path);
            if (expected == OmbWebFetchExtension.Result.Error)
            {
                Assert.Equal(status, routine.Current);
            }
        }

        // MoveNext is part of the checked call, so the exception counts whether it comes at the
        // call or at the routine's first step.
        Assert.Throws<ArgumentNullException>(() => OmbWebFetchExtension.WithTimeout(null!, 1f).MoveNext());
        Assert.Throws<ArgumentNullException>(() => OmbWebFetchExtension.WithTimoutAndTries(null!, 1f, 1).MoveNext());
    }

    [Fact]
    public async Task Progress_restarts_the_wait_which_ends_at_its_limit_and_aborts_the_request()
    {
        var ct = TestContext.Current.CancellationToken;
        var routine = OmbWebFetchExtension.WithTimeout(WebRequest.Get(SilentUrl), 0.5f, _clock);
        var handle = _runner.StartRoutine(routine);
        var accepting = _silent.AcceptTcpClientAsync(ct).AsTask();
        // The host must keep stepping for the request to go out, so the accept is polled here and
        // awaited only once it has completed.
        _host.RunUntil(() => accepting.IsCompleted, int.MaxValue, TimeSpan.FromSeconds(30));
        using var connection = await accepting;
        var stream = connection.GetStream();

        // Nothing for 0.4 s, then half the body: from there the routine waits another 0.5 s, and not longer.
        _clock.Advance(TimeSpan.FromSeconds(0.4));
        // The 0.4 s is below the 0.5 s limit, and these steps let the routine see it before any
        // progress arrives.
        _host.Step(2);
        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n" + new string('x', 500)), ct);
        // 500 of the promised 1000 bytes make a progress of 0.5. The clock stands still until the
        // routine has reported it, so the new wait starts at exactly 0.4 s.
        _host.RunUntil(() => routine.Current is float progress && progress >= 0.5f, int.MaxValue, TimeSpan.FromSeconds(30));
        _clock.Advance(TimeSpan.FromSeconds(0.49));
        _host.Step(2);
        // By now 0.89 s have passed in all but only 0.49 s since the progress, so a wait that did
        // not restart would already have ended.
        Assert.Equal(OmbWebFetchExtension.Result.Loading, OmbWebFetchExtension.GetResult(routine));
        _clock.Advance(TimeSpan.FromSeconds(0.01));
        _host.Step(2);
        Assert.False(handle.IsRunning);
        // The last 0.01 s brings the wait to exactly 0.5 s, which shows that reaching the limit is
        // enough to time out.
        Assert.Equal(OmbWebFetchExtension.Result.Timeout, OmbWebFetchExtension.GetResult(routine));

        // Given up, the request lets its connection go.
        int read;
        try
        {
            read = await stream.ReadAsync(new byte[4096], ct).AsTask().WaitAsync(TimeSpan.FromMinutes(1), ct);
            while (read > 0)
            {
                // What the client sent before it gave up.
                read = await stream.ReadAsync(new byte[4096], ct).AsTask().WaitAsync(TimeSpan.FromMinutes(1), ct);
            }
        }
        catch (IOException)
        {
            // A reset connection is as closed as one that ends with a read of zero bytes, so both
            // count as let go.
            read = 0;
        }

        Assert.Equal(0, read);
    }

    [Fact]
    public void A_stalled_fetch_times_out_and_the_tries_make_new_requests_until_the_limit()
    {
        var made = 0;
        var routine = OmbWebFetchExtension.WithTimoutAndTries(() =>
        {
            made++;
            return WebRequest.Get(SilentUrl);
        }, 0.3f, 3, _clock);
        var handle = _runner.StartRoutine(routine);

        // Each try is given up once 0.3 s pass without progress, and not a moment before.
        for (var tried = 1; tried <= 3; tried++)
        {
            // These steps let the new try send its request and begin its wait before the clock
            // moves; time advanced earlier would not count towards it.
            _host.Step(30);
            _clock.Advance(TimeSpan.FromSeconds(0.29));
            _host.Step(30);
            // At 0.29 s the current try is still waiting and no further request has been made; the
            // next 0.02 s takes it to 0.31 s, past the limit.
            Assert.Equal(tried, made);
            Assert.Equal(OmbWebFetchExtension.Result.Loading, OmbWebFetchExtension.GetResult(routine));
            _clock.Advance(TimeSpan.FromSeconds(0.02));
            _host.Step(2);
        }

        Assert.False(handle.IsRunning);
        Assert.Equal(OmbWebFetchExtension.Result.Timeout, OmbWebFetchExtension.GetResult(routine));
        Assert.Equal(3, made);

        // With zero tries the routine ends at its first step, and the throwing factory proves that
        // no request is made.
        var none = OmbWebFetchExtension.WithTimoutAndTries(() => throw new InvalidOperationException("not called"), 1f, 0);
        Assert.False(none.MoveNext());
    }

    [Fact]
    public void Tries_stop_at_the_first_success()
    {
        File.WriteAllText(Path.Combine(_server.ContentRoot, "common", "img", "once.png"), "once");
        var made = 0;
        var routine = OmbWebFetchExtension.WithTimoutAndTries(() =>
        {
            made++;
            // The first try goes to the silent listener and has to time out; the second asks for a
            // file that exists.
            return WebRequest.Get(made == 1 ? SilentUrl : _server.BaseUrl + "/common/img/once.png");
        }, 2f, 3, _clock);
        var handle = _runner.StartRoutine(routine);
        _host.Step(30);
        // The clock moves only this once, past the first try's 2 s, so the second try cannot time
        // out however slowly the server answers.
        _clock.Advance(TimeSpan.FromSeconds(2.01));
        _host.RunUntil(() => !handle.IsRunning, int.MaxValue, TimeSpan.FromSeconds(30));
        Assert.Equal(OmbWebFetchExtension.Result.Success, OmbWebFetchExtension.GetResult(routine));
        // Two of the three allowed tries were used, so success ended the routine early.
        Assert.Equal(2, made);
    }

    /// <summary>
    /// Carries the routines the tests start; it needs no behaviour of its own.
    /// </summary>
    private sealed class Runner : Component
    {
    }
}

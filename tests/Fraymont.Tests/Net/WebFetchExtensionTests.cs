/*
 * Checks the timeout and retry routines of OmbWebFetchExtension with real sockets. Run starts a
 * routine on a component in a headless host and steps frames until it ends, after which GetResult
 * reads the outcome from the same enumerator. LiveServer provides the fetches that answer, and a
 * local listener that accepts nothing provides the stalled ones.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using Engine;
using Engine.Net;
using OmbKit;
using WebRequest = Engine.Net.WebRequest;

namespace Fraymont.Tests.Net;

/// <summary>The web fetch's inactivity timeout and tries, against the real server and a listener that never answers.</summary>
public sealed class WebFetchExtensionTests : IClassFixture<LiveServer>, IDisposable
{
    private readonly LiveServer _server;
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Port 0 lets the system choose a free port. Nothing accepts or answers the connections, so a
    /// fetch to it can end only by its timeout.
    /// </summary>
    private readonly TcpListener _silent = new(IPAddress.Loopback, 0);
    private readonly Runner _runner;

    public WebFetchExtensionTests(LiveServer server)
    {
        _server = server;
        // SilentUrl reads the port from the listener, and the real number is known only after
        // Start.
        _silent.Start();
        _host.World.Scenes.Register("Empty", _ => { });
        _host.Start("Empty");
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
    /// Returns the enumerator it was given, because GetResult needs that object and not the handle.
    /// The 30 seconds are real time and bound a routine that would not end.
    /// </summary>
    private IEnumerator Run(IEnumerator routine)
    {
        var handle = _runner.StartRoutine(routine);
        _host.RunUntil(() => !handle.IsRunning, int.MaxValue, TimeSpan.FromSeconds(30));
        return routine;
    }

    [Fact]
    public void A_fetch_that_answers_succeeds_and_a_missing_file_is_an_error()
    {
        var ok = Run(OmbWebFetchExtension.WithTimeout(WebRequest.Get(_server.BaseUrl + "/appli_check_api.php"), 5f));
        // Despite the variable's name, this GET is expected to end as Error, and not as Timeout;
        // the published image below is the fetch that succeeds.
        Assert.Equal(OmbWebFetchExtension.Result.Error, OmbWebFetchExtension.GetResult(ok));

        File.WriteAllText(Path.Combine(_server.ContentRoot, "common", "img", "hello.png"), "hello");
        var found = Run(OmbWebFetchExtension.WithTimeout(WebRequest.Get(_server.BaseUrl + "/common/img/hello.png"), 5f));
        Assert.Equal(OmbWebFetchExtension.Result.Success, OmbWebFetchExtension.GetResult(found));
    }

    [Fact]
    public void A_stalled_fetch_times_out_and_the_tries_make_new_requests_until_the_limit()
    {
        var made = 0;
        // The routine takes a factory and not a request, so each try gets a new one: three tries
        // of 0.3 seconds call it three times.
        var routine = Run(OmbWebFetchExtension.WithTimoutAndTries(() =>
        {
            made++;
            return WebRequest.Get(SilentUrl);
        }, 0.3f, 3));
        Assert.Equal(OmbWebFetchExtension.Result.Timeout, OmbWebFetchExtension.GetResult(routine));
        Assert.Equal(3, made);

        // With a limit of 0 the routine ends at its first MoveNext, and the factory, which would
        // throw, is not called.
        var none = OmbWebFetchExtension.WithTimoutAndTries(() => throw new InvalidOperationException("not called"), 1f, 0);
        Assert.False(none.MoveNext());
    }

    [Fact]
    public void Tries_stop_at_the_first_success()
    {
        File.WriteAllText(Path.Combine(_server.ContentRoot, "common", "img", "once.png"), "once");
        var made = 0;
        var routine = Run(OmbWebFetchExtension.WithTimoutAndTries(() =>
        {
            made++;
            // The first try stalls and times out after 2 seconds, the second fetches the file. The
            // third permitted try is not used, so made stays at 2.
            return WebRequest.Get(made == 1 ? SilentUrl : _server.BaseUrl + "/common/img/once.png");
        }, 2f, 3));
        Assert.Equal(OmbWebFetchExtension.Result.Success, OmbWebFetchExtension.GetResult(routine));
        Assert.Equal(2, made);
    }

    private sealed class Runner : Component
    {
    }
}

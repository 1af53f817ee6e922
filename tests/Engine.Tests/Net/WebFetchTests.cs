/*
 * Checks the awaitable WebFetch helpers against the local test server. Fetches are started through
 * the headless host, and the test thread then has to run the host's frames until the task
 * completes. Pump does both steps; the cancellation test does them by hand because it must act in
 * between.
 */
using Engine.Net;

namespace Engine.Tests.Net;

public sealed class WebFetchTests : IClassFixture<TestWebServer>, IDisposable
{
    private readonly TestWebServer _server;
    private readonly HeadlessHost _host = new();

    public WebFetchTests(TestWebServer server)
    {
        _server = server;
        _host.World.Scenes.Register("Empty", _ => { });
        _host.Start("Empty");
    }

    // Frames run as fast as the CPU allows, so network waits are bounded by real time only.
    private void RunUntil(Func<bool> condition) => _host.RunUntil(condition, int.MaxValue, TimeSpan.FromSeconds(20));

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns the task already completed, so the caller's await yields the result or rethrows the
    /// failure without needing more frames.
    /// </summary>
    private Task<T> Pump<T>(Func<Task<T>> work)
    {
        var task = _host.Run(work);
        RunUntil(() => task.IsCompleted);
        return task;
    }

    [Fact]
    public async Task Text_and_bytes_of_a_url()
    {
        Assert.Equal("héllo wörld", await Pump(() => WebFetch.GetTextAsync(_server.Url("/text"))));
        Assert.Equal(TestWebServer.Pattern(777), await Pump(() => WebFetch.GetBytesAsync(_server.Url("/bytes/777"))));
    }

    [Fact]
    public async Task An_error_status_throws_with_its_code()
    {
        var e = await Assert.ThrowsAsync<WebFetchException>(() => Pump(() => WebFetch.GetTextAsync(_server.Url("/status/404"))));
        Assert.Equal(404, e.ResponseCode);
        Assert.Contains("/status/404", e.Message);
    }

    [Fact]
    public async Task Cancelling_aborts_the_fetch()
    {
        using var cts = new CancellationTokenSource();
        var task = _host.Run(() => WebFetch.GetTextAsync(_server.Url("/never"), cts.Token));
        // Two frames pass before the cancel, so the token fires on a fetch that was already
        // started.
        _host.Step(2);
        cts.Cancel();
        RunUntil(() => task.IsCompleted);
        // ThrowsAny also accepts subclasses such as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => task);
    }
}

/*
 * Checks the observable form of web requests against local test servers: when a request is sent,
 * which outcomes become errors, and who disposes or aborts it. The servers are one class fixture
 * shared by the tests, while the host is new for each. Most tests pass a stream to Observe, which
 * subscribes inside a frame, runs frames until the stream ends, and returns the last value with
 * the end result.
 */
using Engine;
using Engine.Net;
using Quorin.Downloader;
using R3;

namespace Fraymont.Tests.Resources;

public sealed class WebRequestExtensionsTests : IClassFixture<DownloadServers>, IDisposable
{
    private readonly DownloadServers _servers;
    private readonly HeadlessHost _host = new();

    public WebRequestExtensionsTests(DownloadServers servers)
    {
        _servers = servers;
        // The servers outlive a single test, so their gate is reset here and released in Dispose;
        // otherwise its state would carry over to the next test.
        _servers.ResetGate();
        _servers.Publish("common/img/pic.png", DownloadServers.Pattern(64));
        _host.World.Scenes.Register("Empty", _ => { });
        _host.Start("Empty");
    }

    public void Dispose()
    {
        _servers.ReleaseGate();
        _host.Dispose();
    }

    /// <summary>
    /// The frame limit is switched off and 20 seconds of real time is the bound, because a network
    /// answer does not arrive after a known number of frames.
    /// </summary>
    private void RunUntil(Func<bool> condition) => _host.RunUntil(condition, int.MaxValue, TimeSpan.FromSeconds(20));

    private (WebRequest? Value, Result? End) Observe(Observable<WebRequest> stream)
    {
        WebRequest? value = null;
        Result? end = null;
        // Subscribed inside a frame, as game code does, so the send resumes on the main thread and the request
        // is disposed before the test looks at it.
        IDisposable? subscription = null;
        _host.Run(() =>
        {
            // An error arrives in the end result instead of being thrown, so a caller can inspect
            // a failed stream like a successful one.
            subscription = stream.Subscribe(r => value = r, r => end = r);
            return Task.CompletedTask;
        });
        RunUntil(() => end is not null);
        subscription!.Dispose();
        return (value, end);
    }

    private static string UnusedPortUrl()
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves nobody listening
        // there, so a request to the address fails to connect.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/x";
    }

    /// <summary>
    /// The largest long is accepted and one more gives null instead of overflowing. A sign, a
    /// leading space or a trailing letter rejects the whole text; no leading digits are salvaged.
    /// </summary>
    [Theory]
    [InlineData("1234", 1234L)]
    [InlineData("0", 0L)]
    [InlineData("9223372036854775807", long.MaxValue)]
    [InlineData("9223372036854775808", null)]
    [InlineData("-1", null)]
    [InlineData("12a", null)]
    [InlineData(" 12", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Content_length_is_a_64_bit_number_or_nothing(string? header, long? expected)
    {
        Assert.Equal(expected, WebRequestExtensions.ParseContentLength(header));
    }

    [Fact]
    public void Header_readers_read_the_response()
    {
        // Without auto-dispose the request is still open after the stream has ended, so its
        // headers can be read; the using below then disposes it.
        var (request, end) = Observe(WebRequest.Get(_servers.ContentUrl("common/img/pic.png")).SendAsObservable(autoDispose: false));
        using var _ = request;

        Assert.True(end!.Value.IsSuccess);
        Assert.NotNull(request);
        Assert.Equal("64", request.GetContentLength());
        Assert.Equal(64, request.GetContentLengthNum());
        Assert.Equal(request.GetResponseHeader("etag"), request.GetETag());
        Assert.NotNull(request.GetETag());
    }

    [Fact]
    public void Nothing_is_sent_before_subscription_and_the_request_is_yielded_once()
    {
        using var request = WebRequest.Get(_servers.ContentUrl("common/img/pic.png"));
        var stream = request.SendAsObservable(autoDispose: false);
        // Five frames pass with the stream created but not subscribed, which gives an early send
        // time to show itself.
        _host.Step(5);
        Assert.False(request.IsDone);

        var values = new List<WebRequest>();
        Result? end = null;
        using var subscription = stream.Subscribe(values.Add, r => end = r);
        RunUntil(() => end is not null);

        Assert.Same(request, Assert.Single(values));
        Assert.True(end!.Value.IsSuccess);
    }

    [Fact]
    public void An_http_error_fails_with_its_code_method_and_url_unless_told_not_to()
    {
        var url = _servers.ContentUrl("common/img/none.png");
        var (_, end) = Observe(WebRequest.Get(url).SendAsObservable());
        var error = Assert.IsType<WebRequestExtensions.HttpException>(end!.Value.Exception);
        Assert.Equal(404, error.ResponseCode);
        Assert.Equal("GET", error.Method);
        Assert.Equal("HTTP 404 [GET] " + url, error.Message);

        // With the switch off, the 404 answer comes through as an ordinary value, and the caller
        // must look at ResponseCode itself.
        var (passed, passedEnd) = Observe(WebRequest.Get(url).SendAsObservable(throwHttpError: false));
        Assert.True(passedEnd!.Value.IsSuccess);
        Assert.Equal(404, passed!.ResponseCode);
    }

    [Fact]
    public void A_network_error_fails_with_the_error_text_unless_told_not_to()
    {
        var url = UnusedPortUrl();
        var (_, end) = Observe(WebRequest.Head(url).SendAsObservable());
        var error = Assert.IsType<WebRequestExtensions.NetworkException>(end!.Value.Exception);
        Assert.False(string.IsNullOrEmpty(error.Error));
        Assert.Equal(error.Error + " [HEAD] " + url, error.Message);

        // The failed connection is now yielded as a value whose Result tells what went wrong.
        var (passed, passedEnd) = Observe(WebRequest.Head(url).SendAsObservable(throwNetworkError: false));
        Assert.True(passedEnd!.Value.IsSuccess);
        Assert.Equal(WebRequestResult.ConnectionError, passed!.Result);
    }

    [Fact]
    public void Not_modified_passes_even_when_http_errors_throw()
    {
        var url = _servers.ContentUrl("common/img/pic.png");
        var tag = FirstTag(url);
        var request = WebRequest.Get(url);
        // Sending back the server's own tag makes it answer 304. That is outside the 2xx range,
        // yet it counts as success with both throw switches on, so callers can use it to keep
        // their copy.
        request.SetRequestHeader(WebRequestExtensions.HttpHeader.IfNoneMatch, tag);

        var (value, end) = Observe(request.SendAsObservable(throwNetworkError: true, throwHttpError: true));

        Assert.True(end!.Value.IsSuccess);
        Assert.Equal(304, value!.ResponseCode);
    }

    [Fact]
    public void A_null_request_fails_on_subscription_with_an_argument_error()
    {
        // The call itself does not throw; the ArgumentNullException arrives as the end of the
        // stream once it is subscribed.
        var stream = WebRequestExtensions.SendAsObservable(null!);
        var (_, end) = Observe(stream);
        Assert.IsType<ArgumentNullException>(end!.Value.Exception);
    }

    [Theory]
    [InlineData(true, typeof(ObjectDisposedException))]
    [InlineData(false, typeof(InvalidOperationException))]
    public void Auto_dispose_disposes_the_request_when_the_stream_ends(bool autoDispose, Type resendError)
    {
        using var request = WebRequest.Get(_servers.ContentUrl("common/img/none.png"));
        Observe(request.SendAsObservable(autoDispose: autoDispose));
        // A second Send reveals the state: a disposed request throws ObjectDisposedException,
        // while one still alive but already sent throws InvalidOperationException. The 404 also
        // shows that disposal happens when the stream ends in an error.
        Assert.Throws(resendError, () => request.Send());
    }

    [Fact]
    public void Unsubscribing_early_aborts_the_request()
    {
        var request = WebRequest.Get(_servers.OddUrl("/held/100"));
        var emitted = false;
        var subscription = request.SendAsObservable(autoDispose: false).Subscribe(_ => emitted = true);
        // Two frames let the request get under way before it is cancelled. Two more after the
        // abort give a wrongly emitted value time to appear.
        _host.Step(2);

        subscription.Dispose();
        RunUntil(() => request.IsDone);
        _host.Step(2);

        Assert.Equal("Request aborted", request.Error);
        Assert.False(emitted);
        request.Dispose();
    }

    private string FirstTag(string url)
    {
        var (request, _) = Observe(WebRequest.Head(url).SendAsObservable(autoDispose: false));
        // Holds the request until the tag has been read, then disposes it, as auto-dispose is off.
        using var _ = request;
        return request!.GetETag()!;
    }
}

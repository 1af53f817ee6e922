/*
 * Drives WebRequest objects from creation to completion against the local server and checks
 * result, error, status, progress and download handlers. Each test gets a fresh headless host and
 * a temporary folder, while the server and its gate are shared by the class. A request advances to
 * IsDone only while frames are being run, so tests call Send and then RunUntil, or SendAndPump for
 * both. Tests that look at a transfer halfway use "/gated" and either open the gate or abort.
 */
using Engine.Net;

namespace Engine.Tests.Net;

public sealed class WebRequestTests : IClassFixture<TestWebServer>, IDisposable
{
    private readonly TestWebServer _server;
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The random part of the name keeps every test instance in a folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "webrequest-tests-" + Guid.NewGuid().ToString("N"));

    public WebRequestTests(TestWebServer server)
    {
        _server = server;
        // The server outlives each test and Dispose leaves its gate open, so without this reset a
        // later "/gated" request would not stop halfway.
        _server.ResetGate();
        _host.World.Scenes.Register("Empty", _ => { });
        _host.Start("Empty");
        Directory.CreateDirectory(_folder);
    }

    // Frames run as fast as the CPU allows, so network waits are bounded by real time only.
    private void RunUntil(Func<bool> condition) => _host.RunUntil(condition, int.MaxValue, TimeSpan.FromSeconds(20));

    public void Dispose()
    {
        // Releases any endpoint still held by a test that ended early, before the host goes away.
        _server.ReleaseGate();
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private WebRequestService Web => _host.World.Web;

    /// <summary>
    /// The task must complete successfully even when the request fails: HTTP, connection and file
    /// errors are reported through Result and Error and are not thrown from the task.
    /// </summary>
    private WebRequest SendAndPump(WebRequest request)
    {
        var operation = request.Send();
        RunUntil(() => operation.IsDone);
        Assert.True(operation.Task.IsCompletedSuccessfully);
        return request;
    }

    [Fact]
    public void Get_keeps_the_body_in_memory_with_status_headers_and_full_progress()
    {
        using var request = Web.Get(_server.Url("/bytes/70000"));
        var buffer = (DownloadHandlerBuffer)request.DownloadHandler;
        var operation = request.Send();
        // No frame has run since Send, so the request cannot be finished yet, however fast the
        // server answers.
        Assert.False(request.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);

        RunUntil(() => operation.IsDone);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(TestWebServer.Pattern(70000), buffer.Data);
        // The header names here differ in case from the ones the server sent, so the lookup has to
        // ignore case.
        Assert.Equal("70000", request.GetResponseHeader("content-length"));
        Assert.Equal("custom value", request.GetResponseHeader("X-CUSTOM"));
        Assert.Equal(70000, request.DownloadedBytes);
        Assert.Equal(70000, request.TotalBytes);
        Assert.Equal(1f, request.DownloadProgress);
    }

    [Fact]
    public async Task Completion_and_its_continuations_run_on_the_thread_that_pumps_the_frames()
    {
        var pumpThread = Environment.CurrentManagedThreadId;
        // A plain list without a lock is enough, because both entries are expected from the
        // pumping thread.
        var seen = new List<(int Thread, bool Done)>();
        var work = _host.Run(async () =>
        {
            using var request = Web.Get(_server.Url("/text"));
            var operation = request.Send();
            // ExecuteSynchronously asks for the continuation to run on the thread that completes
            // the task, so the recorded id shows which thread that was. IsDone is read there too,
            // as it must already be true when continuations run.
            _ = operation.Task.ContinueWith(_ => seen.Add((Environment.CurrentManagedThreadId, request.IsDone)), TaskContinuationOptions.ExecuteSynchronously);
            var done = await operation;
            seen.Add((Environment.CurrentManagedThreadId, done.IsDone));
            return ((DownloadHandlerBuffer)done.DownloadHandler).Text;
        });

        RunUntil(() => work.IsCompleted);

        Assert.Equal("héllo wörld", await work);
        Assert.Equal([(pumpThread, true), (pumpThread, true)], seen);
    }

    [Fact]
    public void Progress_reports_bytes_received_while_the_transfer_is_still_running()
    {
        using var request = Web.Get(_server.Url("/gated/40000"));
        var operation = request.Send();

        // The endpoint sends n / 2 bytes and waits, so the count rests at exactly 20000 of 40000.
        RunUntil(() => request.DownloadedBytes == 20000);
        // Extra frames with the gate shut show that running frames alone does not finish the
        // request or move its progress.
        _host.Step(3);
        Assert.False(operation.IsDone);
        Assert.Equal(40000, request.TotalBytes);
        Assert.Equal(0.5f, operation.Progress);

        _server.ReleaseGate();
        RunUntil(() => operation.IsDone);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(1f, operation.Progress);
    }

    [Fact]
    public void A_body_without_length_has_no_total_and_zero_progress_until_done()
    {
        using var request = Web.Get(_server.Url("/chunked/5000"));
        Assert.Equal(0f, request.DownloadProgress);
        SendAndPump(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        // The endpoint starts its reply without a length, so the total stays null even after all
        // 5000 bytes have arrived.
        Assert.Null(request.TotalBytes);
        Assert.Null(request.GetResponseHeader("Content-Length"));
        Assert.Equal(TestWebServer.Pattern(5000), ((DownloadHandlerBuffer)request.DownloadHandler).Data);
    }

    [Fact]
    public void File_handler_streams_the_body_into_the_file_and_creates_its_folder()
    {
        // Neither "a" nor "b" exists under the temporary folder, so the handler has to create both
        // levels.
        var path = Path.Combine(_folder, "a", "b", "big.bin");
        using var request = Web.Get(_server.Url("/bytes/300000"));
        var handler = new DownloadHandlerFile(path);
        request.DownloadHandler = handler;

        SendAndPump(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.True(handler.IsWritten);
        Assert.Equal(TestWebServer.Pattern(300000), File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(403)]
    [InlineData(500)]
    [InlineData(503)]
    public void An_error_status_is_a_protocol_error_and_writes_no_file(int code)
    {
        var path = Path.Combine(_folder, "error.bin");
        using var request = Web.Get(_server.Url("/status/" + code));
        request.DownloadHandler = new DownloadHandlerFile(path);

        SendAndPump(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(code, request.ResponseCode);
        // The invariant culture keeps the expected digits the same on every machine.
        Assert.Contains(code.ToString(System.Globalization.CultureInfo.InvariantCulture), request.Error);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void An_error_status_keeps_the_error_body_in_a_memory_buffer()
    {
        using var request = SendAndPump(Web.Get(_server.Url("/status/409")));
        // Only the file handler drops an error body; the default memory buffer keeps it for the
        // caller to read.
        Assert.Equal("error page 409", ((DownloadHandlerBuffer)request.DownloadHandler).Text);
    }

    [Fact]
    public void Head_reads_the_headers_and_no_body()
    {
        using var request = SendAndPump(Web.Head(_server.Url("/bytes/1234")));

        Assert.Equal(WebRequestResult.Success, request.Result);
        // The length header describes the body a GET would return, so it reads 1234 although no
        // byte is downloaded.
        Assert.Equal("1234", request.GetResponseHeader("Content-Length"));
        Assert.Equal(0, request.DownloadedBytes);
        Assert.Empty(((DownloadHandlerBuffer)request.DownloadHandler).Data);
    }

    [Fact]
    public void Post_sends_url_encoded_form_fields_and_request_headers_are_sent()
    {
        // The space, the ampersand and the non-ASCII letter survive only if the value is escaped.
        // The server sorts the keys, which puts "count" before "name" in the reply.
        using var post = SendAndPump(Web.Post(_server.Url("/form"), [new("name", "ア b&c"), new("count", "3")]));
        Assert.Equal("count=3;name=ア b&c;", ((DownloadHandlerBuffer)post.DownloadHandler).Text);

        using var get = Web.Get(_server.Url("/echo-header/X-Token"));
        get.SetRequestHeader("X-Token", "first");
        // The same name in another case replaces the first value; had both been sent, the echo
        // would contain "first" as well.
        get.SetRequestHeader("x-token", "second");
        SendAndPump(get);
        Assert.Equal("second", ((DownloadHandlerBuffer)get.DownloadHandler).Text);
    }

    [Fact]
    public void Abort_mid_transfer_ends_with_a_connection_error_and_removes_the_partial_file()
    {
        var path = Path.Combine(_folder, "partial.bin");
        using var request = Web.Get(_server.Url("/gated/40000"));
        request.DownloadHandler = new DownloadHandlerFile(path);
        var operation = request.Send();
        // Waits until half of the body has been received, so the abort hits a running download and
        // not one that has yet to start.
        RunUntil(() => request.DownloadedBytes == 20000);

        request.Abort();
        RunUntil(() => operation.IsDone);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request aborted", request.Error);
        // The code is 0 although the server had already begun its reply, so an aborted request
        // does not keep the status it received.
        Assert.Equal(0, request.ResponseCode);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Timeout_ends_a_request_the_server_never_answers()
    {
        using var request = Web.Get(_server.Url("/never"));
        // The time limit has to expire well within the 20 seconds that RunUntil allows.
        request.Timeout = 1;
        SendAndPump(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
    }

    [Fact]
    public void An_unreachable_host_is_a_connection_error_with_no_status()
    {
        // Binding to port 0 and stopping again yields a port on which nothing listens, so the
        // connection attempt is refused.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        using var request = SendAndPump(Web.Get($"http://127.0.0.1:{port}/x"));

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(0, request.ResponseCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_a_data_processing_error()
    {
        // A plain file stands where the handler needs a folder, so creating the path fails
        // whatever the platform or user rights.
        var blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "a file where a folder should be");
        using var request = Web.Get(_server.Url("/bytes/10"));
        request.DownloadHandler = new DownloadHandlerFile(Path.Combine(blocker, "x.bin"));

        SendAndPump(request);

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.StartsWith("Failed to write the download", request.Error);
    }

    [Fact]
    public void A_request_is_sent_once_and_its_headers_are_fixed_once_sent()
    {
        using var request = Web.Get(_server.Url("/text"));
        var operation = request.Send();
        // Both calls are made while the first send is still in flight, and neither may disturb it.
        Assert.Throws<InvalidOperationException>(() => request.Send());
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("A", "b"));
        // Lets the transfer finish before the using declaration disposes the request.
        RunUntil(() => operation.IsDone);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    public void Only_absolute_http_urls_make_a_request(string url)
    {
        // The check happens when the request is created, before Send. The ftp and file addresses
        // are absolute, so they are refused for their scheme alone.
        var e = Assert.Throws<ArgumentException>(() => Web.Get(url));
        Assert.Contains(url, e.Message);
    }

    [Fact]
    public void Disposing_the_world_disposes_its_web_requests()
    {
        WebRequestService service;
        using (var other = new HeadlessHost())
        {
            service = other.World.Web;
            Assert.False(service.IsDisposed);
        }

        Assert.True(service.IsDisposed);
        // A disposed service still creates request objects; it is Send that throws.
        using var request = service.Get(_server.Url("/text"));
        Assert.Throws<ObjectDisposedException>(() => request.Send());
    }

    [Fact]
    public void Static_forms_use_the_current_worlds_service()
    {
        // The static form takes no service, so it has to find the current world, here the one made
        // by this test's host.
        using var request = WebRequest.Get(_server.Url("/text"));
        SendAndPump(request);
        Assert.Equal(WebRequestResult.Success, request.Result);
    }
}

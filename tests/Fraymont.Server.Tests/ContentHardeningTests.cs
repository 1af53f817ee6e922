/*
 * Checks how the server answers requests for content files: which paths it refuses, how it treats
 * Range and If-Range, and that a named pipe in the folder cannot hold it up. Most tests share the
 * server and folder of ContentServerFixture, and ContentServerFixture.Body gives the bytes a file
 * should have. The unreadable-file test starts a separate process and the shutdown test a host of
 * its own, both on the same content root. The pipe test calls libc directly, so it depends on
 * Linux.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Runtime.InteropServices;

namespace Fraymont.Server.Tests;

public sealed class ContentHardeningTests(ContentServerFixture content) : IClassFixture<ContentServerFixture>
{
    /// <summary>
    /// HEAD and GET must agree, so that a HEAD does not reveal a path which GET denies.
    /// </summary>
    [Theory]
    [InlineData("/common/img/.hidden.png")]
    [InlineData("/common/img/.git/config")]
    [InlineData("/common/img/pipe.png")]
    [InlineData("/common/img/loop1.png")]
    [InlineData("/common/img/out.txt")]
    [InlineData("/common/img/dangling.png")]
    public async Task What_is_not_a_regular_file_inside_the_folder_is_404_for_head_and_get_alike(string path)
    {
        var ct = TestContext.Current.CancellationToken;
        // Opening a pipe for reading normally blocks until a writer comes. The time limit covers
        // both requests and turns such a wait into a failure.
        var watch = Stopwatch.StartNew();
        using var head = await content.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, content.Url(path)), ct);
        using var get = await content.Client.GetAsync(content.Url(path), ct);

        Assert.Equal(HttpStatusCode.NotFound, head.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, get.StatusCode);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"answered after {watch.Elapsed}");
    }

    [Fact]
    public async Task An_unreadable_file_is_404_for_head_and_get_alike()
    {
        var ct = TestContext.Current.CancellationToken;
        // Root reads a file whatever its mode; its server runs without that override, as an operator's would.
        using var server = ServerProcess.Start(
            Path.Combine(content.Folder, "unreadable-" + Guid.NewGuid().ToString("N") + ".db"), content.Root,
            Environment.UserName == "root" ? ServerProcess.WithoutFileAccessOverride : null);
        await server.WaitUntilAnsweringAsync(content.Client, ct);
        var locked = new Uri(server.BaseAddress, "common/img/locked.png");
        // The control: this file is served from the same root, so the 404s for the locked file
        // come from that file and not from a wrong folder or a server that is down.
        using var readable = await content.Client.GetAsync(new Uri(server.BaseAddress, "common/img/ui/logo.png"), ct);
        using var head = await content.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, locked), ct);
        using var get = await content.Client.GetAsync(locked, ct);

        Assert.Equal(HttpStatusCode.OK, readable.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, head.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, get.StatusCode);
    }

    [Fact]
    public async Task A_range_in_another_unit_is_ignored_and_the_whole_file_sent()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, content.Url("/common/audio/se/hit.mp3"));
        // Added without validation so the value goes out as written. A unit the server does not
        // know makes it ignore the header, giving 200 with the full body instead of 206 or 416.
        request.Headers.TryAddWithoutValidation("Range", "items=0-1");
        using var response = await content.Client.SendAsync(request, TestContext.Current.CancellationToken);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(ContentServerFixture.Body("common/audio/se/hit.mp3"), await response.Content.ReadAsByteArrayAsync(TestContext.Current.CancellationToken));
    }

    /// <summary>
    /// CURRENT stands for the file's real entity tag, which is known only once the server has
    /// answered. If-Range needs a strong match, so W/ before the right tag still gets the whole
    /// file, as do a wrong tag, an unreadable value and a date that does not match. With no
    /// If-Range, the range is simply served.
    /// </summary>
    [Theory]
    [InlineData(null, HttpStatusCode.PartialContent)]
    [InlineData("garbage", HttpStatusCode.OK)]
    [InlineData("\"other-tag\"", HttpStatusCode.OK)]
    [InlineData("W/CURRENT", HttpStatusCode.OK)]
    [InlineData("CURRENT", HttpStatusCode.PartialContent)]
    [InlineData("Mon, 01 Jan 2001 00:00:00 GMT", HttpStatusCode.OK)]
    public async Task A_byte_range_is_served_only_when_if_range_names_this_file(string? ifRange, HttpStatusCode expected)
    {
        var ct = TestContext.Current.CancellationToken;
        var url = content.Url("/common/audio/bgm/bgmTop.mp3");
        using var first = await content.Client.GetAsync(url, ct);
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        // Both ends are inclusive, so 0 to 3 is four bytes, matching body[..4] below.
        request.Headers.Range = new RangeHeaderValue(0, 3);
        if (ifRange is not null)
        {
            // Tag includes its quotation marks, so the replaced text is already a well-formed
            // header value.
            request.Headers.TryAddWithoutValidation("If-Range", ifRange.Replace("CURRENT", first.Headers.ETag!.Tag, StringComparison.Ordinal));
        }

        using var response = await content.Client.SendAsync(request, ct);

        Assert.Equal(expected, response.StatusCode);
        var body = ContentServerFixture.Body("common/audio/bgm/bgmTop.mp3");
        Assert.Equal(expected == HttpStatusCode.OK ? body : body[..4], await response.Content.ReadAsByteArrayAsync(ct));
    }

    [Fact]
    public async Task A_request_for_a_pipe_does_not_hold_the_server_at_shutdown()
    {
        var server = await ServerHost.StartAsync(new ServerOptions { ContentRoot = content.Root });
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        using var response = await client.GetAsync(new Uri(server.BaseAddress, "common/img/pipe.png"), TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);

        // Answered, the request keeps no reader on the pipe: a writer that will not wait finds nobody there (ENXIO),
        // so nothing is left for the shutdown to wait for.
        var writer = open(Path.Combine(content.Root, "common/img/pipe.png"), O_WRONLY | O_NONBLOCK | O_CLOEXEC);
        // Read before close is called, because close also sets the last error and would overwrite
        // the one from open.
        var errno = Marshal.GetLastPInvokeError();
        if (writer >= 0)
        {
            // If a reader was there and open succeeded, the descriptor is released before the
            // assertion below fails.
            close(writer);
        }

        Assert.Equal((-1, ENXIO), (writer, errno));
        // The step under test: disposal has to return with the pipe's request already answered.
        await server.DisposeAsync();
    }

    /// <summary>
    /// These are Linux's numbers; other Unix systems give some of these flags different values.
    /// </summary>
    private const int O_WRONLY = 1;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int ENXIO = 6;

    /// <summary>
    /// The C function takes a mode only when it creates a file, so two parameters are enough here.
    /// The path is passed as UTF-8, which keeps non-ASCII folder names intact.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}

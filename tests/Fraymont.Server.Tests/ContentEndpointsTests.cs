/*
 * Requests published files over HTTP and checks bodies, headers, caching and refusals. The folder
 * and server come from ContentServerFixture, which the tests of this class share. Ordinary paths
 * go through HttpClient and the fixture's Url; paths whose exact spelling matters go through
 * RawHttp, because Uri would rewrite them first. Expected bodies are computed by
 * ContentServerFixture.Body from the file's relative path, so serving the wrong file fails the
 * comparison.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Fraymont.Server.Tests;

public sealed class ContentEndpointsTests(ContentServerFixture content) : IClassFixture<ContentServerFixture>
{
    private HttpClient Client => content.Client;

    [Theory]
    [InlineData("/common/audio/bgm/bgmTop.mp3", "audio/mpeg")]
    [InlineData("/common/audio/se/hit.mp3", "audio/mpeg")]
    [InlineData("/common/audio/voice/v01.mp3", "audio/mpeg")]
    [InlineData("/common/img/ui/logo.png", "image/png")]
    [InlineData("/app/webroot/dlc/pack1.bin", "application/octet-stream")]
    public async Task Get_serves_the_file_with_length_type_and_entity_tag(string path, string type)
    {
        using var response = await Client.GetAsync(content.Url(path), TestContext.Current.CancellationToken);

        // The fixture wrote the file from the name without its leading slash, so the slash must go
        // here as well.
        var expected = ContentServerFixture.Body(path.TrimStart('/'));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(expected, await response.Content.ReadAsByteArrayAsync(TestContext.Current.CancellationToken));
        Assert.Equal(expected.Length, response.Content.Headers.ContentLength);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        Assert.NotNull(response.Headers.ETag);
        // A weak tag could not be used in If-Range, where HTTP asks for a strong comparison.
        Assert.False(response.Headers.ETag.IsWeak);
        Assert.NotNull(response.Content.Headers.LastModified);
    }

    [Fact]
    public async Task Head_gives_the_same_headers_without_a_body()
    {
        var ct = TestContext.Current.CancellationToken;
        using var get = await Client.GetAsync(content.Url("/common/img/ui/logo.png"), ct);
        using var head = await Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, content.Url("/common/img/ui/logo.png")), ct);

        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        // Content-Length must still tell the size of the file a GET would send, although the body
        // checked below is empty.
        Assert.Equal(get.Content.Headers.ContentLength, head.Content.Headers.ContentLength);
        Assert.Equal(get.Headers.ETag, head.Headers.ETag);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync(ct));
    }

    /// <summary>
    /// Covers both outcomes of revalidation with the tag the server itself gave: the same tag saves
    /// the transfer, a foreign one must not.
    /// </summary>
    [Fact]
    public async Task A_matching_if_none_match_is_answered_304_and_another_tag_gets_the_file()
    {
        var ct = TestContext.Current.CancellationToken;
        var url = content.Url("/common/audio/se/hit.mp3");
        using var first = await Client.GetAsync(url, ct);
        var tag = first.Headers.ETag!;

        using var matching = new HttpRequestMessage(HttpMethod.Get, url);
        matching.Headers.IfNoneMatch.Add(tag);
        using var notModified = await Client.SendAsync(matching, ct);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
        Assert.Empty(await notModified.Content.ReadAsByteArrayAsync(ct));

        using var other = new HttpRequestMessage(HttpMethod.Get, url);
        other.Headers.IfNoneMatch.Add(new EntityTagHeaderValue("\"something-else\""));
        using var modified = await Client.SendAsync(other, ct);
        Assert.Equal(HttpStatusCode.OK, modified.StatusCode);
    }

    [Fact]
    public async Task The_entity_tag_changes_when_the_file_changes()
    {
        var ct = TestContext.Current.CancellationToken;
        // Written into the shared folder under a name no other test in this class requests.
        var path = Path.Combine(content.Root, "app/webroot/dlc/changing.bin");
        await File.WriteAllTextAsync(path, "one", ct);
        using var before = await Client.GetAsync(content.Url("/app/webroot/dlc/changing.bin"), ct);
        // The texts are 3 and 12 bytes long, so a tag made from size and time would differ even if
        // both writes fell on the same clock tick.
        await File.WriteAllTextAsync(path, "two and more", ct);
        using var after = await Client.GetAsync(content.Url("/app/webroot/dlc/changing.bin"), ct);

        Assert.NotEqual(before.Headers.ETag, after.Headers.ETag);
        Assert.Equal("two and more", await after.Content.ReadAsStringAsync(ct));
    }

    /// <summary>
    /// Several of these exist on disk, so a plain existence check would not pass: root.txt lies in
    /// the content root, loose.mp3 directly under audio rather than in bgm, se or voice, and sub is
    /// a directory. out.txt and outdir are links that lead out of the folder, and dangling.png is a
    /// link to nothing.
    /// </summary>
    [Theory]
    [InlineData("/common/img/missing.png")]
    [InlineData("/common/img/sub")]
    [InlineData("/common/img/")]
    [InlineData("/common/audio/loose.mp3")]
    [InlineData("/root.txt")]
    [InlineData("/common/other/x.txt")]
    [InlineData("/app/webroot/other.txt")]
    [InlineData("/common/img/out.txt")]
    [InlineData("/common/img/outdir/x.txt")]
    [InlineData("/common/img/dangling.png")]
    public async Task Paths_outside_the_published_files_are_not_found(string path)
    {
        using var response = await Client.GetAsync(content.Url(path), TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// The same escape is written with plain dots, percent escapes, double escapes and backslashes,
    /// besides absolute paths and a null character. "/common/img/../../secret.txt" folds to
    /// "/secret.txt", outside the published areas, while "%252e" decodes once to the literal text
    /// "%2e".
    /// </summary>
    [Theory]
    [InlineData("/common/img/../../secret.txt")]
    [InlineData("/common/img/../../content/root.txt")]
    [InlineData("/common/img/%2e%2e/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/common/img/..%2f..%2f..%2fsecret.txt")]
    [InlineData("/common/img/%2e%2e%2f%2e%2e%2f%2e%2e%2fsecret.txt")]
    [InlineData("/common/img/%252e%252e/%252e%252e/secret.txt")]
    [InlineData("/common/img/..\\..\\..\\secret.txt")]
    [InlineData("/common/img/..%5c..%5c..%5csecret.txt")]
    [InlineData("/common/img//etc/passwd")]
    [InlineData("/common/img/%2fetc%2fpasswd")]
    [InlineData("/common/img/C:%5cWindows%5cwin.ini")]
    [InlineData("/common/img/ui/logo.png%00.txt")]
    [InlineData("/common/img/./ui/../../../secret.txt")]
    public async Task Traversal_in_any_spelling_is_not_found(string rawPath)
    {
        // Sent raw because Uri would fold "..", and turn backslashes into slashes, before the
        // server saw them.
        var status = await RawHttp.GetStatusAsync(content.Server.BaseAddress, rawPath);
        // 400 is accepted too, since a malformed target may be rejected before any file is looked
        // up.
        Assert.True(status is 404 or 400, $"{rawPath} answered {status}");
    }

    /// <summary>
    /// Links as such are not forbidden; what counts is where they end. alias.png leads to logo.png
    /// in the same folder, so logo.png's body is expected.
    /// </summary>
    [Fact]
    public async Task A_link_that_stays_inside_the_folder_is_served()
    {
        using var response = await Client.GetAsync(content.Url("/common/img/alias.png"), TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(ContentServerFixture.Body("common/img/ui/logo.png"), await response.Content.ReadAsByteArrayAsync(TestContext.Current.CancellationToken));
    }

    [Fact]
    public async Task Dot_segments_that_stay_inside_a_published_area_are_normalised_by_the_server()
    {
        // The target folds to "/common/img/ui/logo.png". ContentFolder.Resolve gives null for
        // paths with dot segments, so a 200 shows they are folded before the lookup.
        var status = await RawHttp.GetStatusAsync(content.Server.BaseAddress, "/common/img/sub/../ui/logo.png");
        Assert.Equal(200, status);
    }

    [Fact]
    public void The_server_listens_on_a_loopback_port_of_its_own()
    {
        Assert.Equal("127.0.0.1", content.Server.BaseAddress.Host);
        // Port 0 is a request for a free port, so the address must report the one really bound.
        Assert.NotEqual(0, content.Server.BaseAddress.Port);
    }
}

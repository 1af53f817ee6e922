/*
 * Drives OmHttp exchanges through the host's routine loop and checks the code, the body, the text
 * and what is left on disk. Most tests publish or request a body on the shared servers, build an
 * OmHttp for its address and pass its routine to Run, which steps the host until the routine has
 * ended. Saving tests go through Download and can fix the reported free space with FreeSpace,
 * which must be called before the exchange. The last test swaps the native plugin for a fake and
 * steps the routine by hand, so that exceptions come straight to it.
 */
using System.Collections;
using Engine;
using Fraymont.Desktop.Native;
using Fraymont.Tests.Device;
using Fraymont.Tests.Resources;
using OmbKit;

namespace Fraymont.Tests.Net;

/// <summary>
/// Exchanges through the desktop's HTTP transport with the content server and a small loopback one; downloads are
/// saved to a file after the free-space check, and a save that fails gives its own code and leaves the folder as
/// it was.
/// </summary>
public sealed class OmHttpTests : IClassFixture<DownloadServers>, IDisposable
{
    // More than two of the transport's read buffers, so the body arrives in several pieces.
    private const int BODY_LENGTH = 40_000;
    private const string PUBLISHED = "app/webroot/dlc/omhttp/body.bin";

    private static readonly byte[] Old = [1, 2, 3];

    private readonly DownloadServers _servers;
    private readonly LoaderHost _host = new(configure: w => DesktopNativeSide.Install(w));
    private readonly string _saves;
    private readonly byte[] _body;
    /// <summary>
    /// Grows by one entry for each native file object constructed, with the folder's existence
    /// captured at that moment, because a later check could not tell the order of the steps.
    /// </summary>
    private readonly List<(string Path, bool Existed)> _asked = new();
    /// <summary>
    /// Null leaves the question to the real DesktopFile; a number makes the file object report
    /// exactly that many free bytes.
    /// </summary>
    private long? _free;

    public OmHttpTests(DownloadServers servers)
    {
        _servers = servers;
        // The servers and their folder are shared by the whole class, so each test gets a save
        // folder with a name of its own and can compare complete listings.
        _saves = Path.Combine(servers.Folder, "saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_saves);
        _body = servers.Publish(PUBLISHED, DownloadServers.Pattern(BODY_LENGTH, 11));
        // Every free-space question is noted with whether its folder existed then: a missing one has no space to ask about.
        NativeClassRegistry.For(_host.World).RegisterConstructor(NativeClassNames.FILE, args =>
        {
            var path = (string)args[0]!;
            _asked.Add((path, Directory.Exists(path)));
            return _free is { } bytes ? new FixedFreeSpace(bytes) : DesktopFile.Create(args);
        });
    }

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Component
    {
    }

    /// <summary>Steps the routine to its end (not only until it reports done: nothing may follow that).</summary>
    private OmHttp Run(OmHttp http, IEnumerator exchange)
    {
        var ended = false;
        new SceneObject("runner").AddComponent<Runner>().StartRoutine(Track());
        _host.RunUntil(() => ended);
        Assert.True(http.isDone);
        return http;

        // The flag is set only after the exchange's own enumerator has finished. Waiting on isDone
        // instead would miss an error raised in a step after it turned true.
        IEnumerator Track()
        {
            yield return exchange;
            ended = true;
        }
    }

    private OmHttp Download(string savePath, string published = PUBLISHED)
    {
        var http = new OmHttp(_servers.ContentUrl(published));
        return Run(http, http.ExecDownload(savePath));
    }

    private void FreeSpace(long bytes) => _free = bytes;

    private static string[] Entries(string folder) => Directory.EnumerateFileSystemEntries(folder).Select(e => Path.GetFileName(e)).Order().ToArray();

    /// <summary>
    /// A folder in which this process may create nothing: one without write permission, or for root (whom
    /// permissions do not stop) sysfs, which refuses new entries to everyone unless it is mounted read-only.
    /// </summary>
    private string ForbiddenFolder()
    {
        if (!Environment.IsPrivilegedProcess && !OperatingSystem.IsWindows())
        {
            var locked = Path.Combine(_servers.Folder, "locked-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(locked);
            // Read and execute remain, so the folder can still be listed when a test looks for
            // leftovers; only creating entries is refused.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return locked;
        }

        // The kind of exception decides: a permission refusal makes /sys usable for the test,
        // while another IO error, as from a read-only mount, skips it. Assert.Skip throws, so the
        // last line is reached only when the folder was really created.
        try
        {
            Directory.CreateDirectory(Path.Combine("/sys", "omhttp-probe-" + Guid.NewGuid().ToString("N")));
        }
        catch (UnauthorizedAccessException)
        {
            return "/sys";
        }
        catch (IOException e)
        {
            Assert.Skip("No folder refuses root here: sysfs is mounted read-only (" + e.Message + ").");
        }

        throw new InvalidOperationException("sysfs let root create a folder.");
    }

    [Fact]
    public void A_body_saved_to_a_new_folder_is_there_whole_with_nothing_else_beside_it()
    {
        var path = Path.Combine(_saves, "a", "b", "body.bin");
        var http = Download(path);
        Assert.Equal(OmHttp.OMHTTP_CODE_SUCCESS, http.code);
        Assert.Equal(_body, File.ReadAllBytes(path));
        Assert.Equal(_body, http.data);
        Assert.Equal(BODY_LENGTH, http.dataLength);
        Assert.Equal(1f, http.progress);
        Assert.Equal(-1, http.retryAfterSeconds);
        Assert.Equal(["body.bin"], Entries(Path.GetDirectoryName(path)!));
        // One question, about a folder that existed by then: both levels, a and b, are made before
        // the free space is asked for.
        Assert.Equal([(Path.GetDirectoryName(path)!, true)], _asked);

        // Without a save path the body is only kept in memory.
        var kept = new OmHttp(_servers.ContentUrl(PUBLISHED));
        Run(kept, kept.ExecDownload());
        Assert.Equal((OmHttp.OMHTTP_CODE_SUCCESS, BODY_LENGTH), (kept.code, kept.dataLength));
        Assert.Equal(["a"], Entries(_saves));
        // Still the single entry from the first download, so an exchange without a save path asks
        // for no free space.
        Assert.Single(_asked);
    }

    /// <summary>
    /// The comparison is strict. For the body of 40,000 bytes, 39,999 and 40,000 free bytes give
    /// the storage error and keep the old file, while 40,001 lets the save replace it.
    /// </summary>
    [Theory]
    [InlineData(BODY_LENGTH - 1, false)]
    [InlineData(BODY_LENGTH, false)]
    [InlineData(BODY_LENGTH + 1, true)]
    public void A_body_is_saved_only_to_a_drive_with_more_free_bytes_than_it_holds_and_else_the_old_file_stays(long free, bool saved)
    {
        var path = Path.Combine(_saves, "body.bin");
        File.WriteAllBytes(path, Old);
        FreeSpace(free);
        var http = Download(path);
        Assert.Equal(saved ? OmHttp.OMHTTP_CODE_SUCCESS : OmHttp.OMHTTP_CODE_SAVE_STORAGE_ERROR, http.code);
        Assert.Equal(saved ? _body : Old, File.ReadAllBytes(path));
        Assert.Equal(["body.bin"], Entries(_saves));
    }

    [Theory]
    [InlineData("target is a folder", OmHttp.OMHTTP_CODE_SAVE_IO_ERROR)]
    [InlineData("a file where its folder goes", OmHttp.OMHTTP_CODE_SAVE_IO_ERROR)]
    [InlineData("folder name too long", OmHttp.OMHTTP_CODE_SAVE_IO_ERROR)]
    [InlineData("file name too long", OmHttp.OMHTTP_CODE_SAVE_IO_ERROR)]
    [InlineData("null character", OmHttp.OMHTTP_CODE_SAVE_PATH_ERROR)]
    [InlineData("the root folder", OmHttp.OMHTTP_CODE_SAVE_PATH_ERROR)]
    [InlineData("file nobody may create", OmHttp.OMHTTP_CODE_SAVE_ACCESS_ERROR)]
    [InlineData("folder nobody may create", OmHttp.OMHTTP_CODE_SAVE_ACCESS_ERROR)]
    public void A_save_that_fails_gives_its_code_and_leaves_no_file_behind(string place, int code)
    {
        // Both entries are made for every case, not only the two that use them, so one expected
        // listing serves them all.
        Directory.CreateDirectory(Path.Combine(_saves, "folder"));
        File.WriteAllBytes(Path.Combine(_saves, "blocker"), Old);
        // The space check passes everywhere, even on the kernel's own file system (which reports none free).
        FreeSpace(long.MaxValue);
        var unique = "omhttp-" + Guid.NewGuid().ToString("N");
        // Asked for only in the access cases, because the search for such a folder can skip the
        // test and the other cases need none.
        var forbidden = code == OmHttp.OMHTTP_CODE_SAVE_ACCESS_ERROR ? ForbiddenFolder() : "";
        // 300 characters exceed the 255-byte limit that common Linux file systems set for one
        // name, so creating that folder fails. 250 characters fit, yet the IO code is expected, so
        // that case depends on the save needing a longer name than the target's. The root folder
        // has no parent folder to save into.
        var path = place switch
        {
            "target is a folder" => Path.Combine(_saves, "folder"),
            "a file where its folder goes" => Path.Combine(_saves, "blocker", "body.bin"),
            "folder name too long" => Path.Combine(_saves, new string('n', 300), "body.bin"),
            "file name too long" => Path.Combine(_saves, new string('n', 250)),
            "null character" => Path.Combine(_saves, "bo\0dy.bin"),
            "the root folder" => "/",
            "file nobody may create" => Path.Combine(forbidden, unique),
            _ => Path.Combine(forbidden, unique, "body.bin"),
        };

        var http = Download(path);
        Assert.Equal(code, http.code);
        // A folder that could not be made is not asked about.
        Assert.All(_asked, a => Assert.True(a.Existed, a.Path));
        Assert.Equal(["blocker", "folder"], Entries(_saves));
        Assert.Empty(Entries(Path.Combine(_saves, "folder")));
        Assert.Equal(Old, File.ReadAllBytes(Path.Combine(_saves, "blocker")));
        if (forbidden.Length > 0)
        {
            // The folder may hold entries of others, as /sys does, so only names that begin with
            // this run's unique text count, with or without a leading dot.
            Assert.DoesNotContain(Entries(forbidden), e => e.StartsWith(unique, StringComparison.Ordinal) || e.StartsWith("." + unique, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void An_error_answer_touches_nothing_on_disk_and_one_exchange_runs_only_once()
    {
        var path = Path.Combine(_saves, "new", "body.bin");
        var missing = Download(path, "app/webroot/dlc/omhttp/none.bin");
        // The HTTP status becomes the code as it is. The empty listing below shows that not even
        // the folder "new" was made for an answer that is not saved.
        Assert.Equal(404, missing.code);
        Assert.Empty(Entries(_saves));

        // A used instance ends its second routine at the first step, for either kind of call. It
        // logs one error each time and keeps the 404 of the first exchange.
        Assert.False(missing.ExecDownload(Path.Combine(_saves, "body.bin")).MoveNext());
        Assert.False(missing.ExecAPI().MoveNext());
        Assert.Equal(2, _host.Log.Errors.Count(e => e == "[OmHttp]1インスタンスで2回実行は不可"));
        _host.ExpectErrorLine("[OmHttp]1インスタンスで2回実行は不可");
        Assert.Equal(404, missing.code);
        Assert.Empty(Entries(_saves));
    }

    [Fact]
    public void An_exchange_sends_its_headers_and_reads_its_answer_as_UTF8_text_or_marks_one_that_is_not()
    {
        var header = new OmHttp(_servers.OddUrl("/header/X-Probe"));
        header.SetHeader("X-Probe", "probe-1");
        header.SetHeader("X-Other", "other");
        Run(header, header.ExecAPI());
        Assert.Equal((OmHttp.OMHTTP_CODE_SUCCESS, "probe-1"), (header.code, header.text));

        _servers.Publish("app/webroot/dlc/omhttp/text.txt", System.Text.Encoding.UTF8.GetBytes("ステージ 1 clear"));
        var text = new OmHttp(_servers.ContentUrl("app/webroot/dlc/omhttp/text.txt"));
        Run(text, text.ExecAPI());
        Assert.Equal("ステージ 1 clear", text.text);
        // The length counts bytes, not characters: four katakana of three bytes each make 12, and
        // the eight ASCII characters bring it to 20.
        Assert.Equal(20, text.dataLength);

        // A continuation byte with no lead byte before it: not UTF-8.
        var binary = new OmHttp(_servers.OddUrl("/unsized/64"));
        Run(binary, binary.ExecAPI());
        // Undecodable text does not fail the exchange: the code and the 64 bytes stand, and only
        // text holds the marker.
        Assert.Equal((OmHttp.OMHTTP_CODE_SUCCESS, 64, "Encoding Exception"), (binary.code, binary.dataLength, binary.text));

        var empty = new OmHttp(_servers.OddUrl("/unsized/0"));
        Run(empty, empty.ExecAPI());
        Assert.Equal((OmHttp.OMHTTP_CODE_SUCCESS, 0, ""), (empty.code, empty.dataLength, empty.text));
    }

    [Fact]
    public void An_exchange_is_followed_frame_by_frame_while_the_server_holds_its_answer()
    {
        // The gate is closed before the request goes out, as the servers are shared and another
        // user may have left it open.
        _servers.ResetGate();
        var http = new OmHttp(_servers.OddUrl("/held/300"));
        // Started directly and not through Run, which would step until the end and leave no moment
        // to look at the pending state.
        new SceneObject("runner").AddComponent<Runner>().StartRoutine(http.ExecDownload());
        _host.Host.Step(5);
        // Five frames with no answer leave the code at 0, so callers must look at isDone before
        // they trust the code.
        Assert.Equal((false, 0), (http.isDone, http.code));

        _servers.ReleaseGate();
        _host.RunUntil(() => http.isDone);
        Assert.Equal(OmHttp.OMHTTP_CODE_SUCCESS, http.code);
        Assert.Equal(DownloadServers.Pattern(300, 5), http.data);
    }

    /// <summary>
    /// Behaves as a transport that has already finished with an empty body, except that the one
    /// method named by failing throws. An empty name matches no call and gives the undisturbed run.
    /// </summary>
    private sealed class FailingHttp(string failing) : INativeObject
    {
        public int Disposals { get; private set; }

        public object? Call(string method, object?[] args) => method == failing
            ? throw new NativeCallException("IllegalStateException: " + method)
            : method switch
            {
                "omhttpGetState" => OmHttp.OMHTTP_CODE_SUCCESS,
                "omhttpGetProgress" => 1f,
                "omhttpGetResponse" => Array.Empty<byte>(),
                _ => null,
            };

        public void Dispose() => Disposals++;
    }

    [Theory]
    [InlineData("omhttpRequest")]
    [InlineData("omhttpGetState")]
    [InlineData("")]
    public void A_native_call_that_fails_reaches_whoever_steps_the_exchange_and_the_native_object_is_released_either_way(string failing)
    {
        var plugin = new FailingHttp(failing);
        NativeClassRegistry.For(_host.World).RegisterConstructor(NativeClassNames.HTTP_PLUGIN, _ => plugin);
        var exchange = new OmHttp(_servers.OddUrl("/unsized/1")).ExecAPI();
        // Stepping by hand lets the exception surface here and not inside the host's routine loop.
        // The limit of ten steps keeps a routine that never ends from hanging the test; it would
        // then fail on the disposal count.
        var error = Record.Exception(() =>
        {
            for (var i = 0; i < 10 && exchange.MoveNext(); i++)
            {
            }
        });
        if (failing.Length > 0)
        {
            Assert.Equal("IllegalStateException: " + failing, Assert.IsType<NativeCallException>(error).Message);
        }
        else
        {
            Assert.Null(error);
        }

        // Exactly one disposal is required on the failing paths and on the normal one, so neither
        // a leak nor a double release passes.
        Assert.Equal(1, plugin.Disposals);
    }
}

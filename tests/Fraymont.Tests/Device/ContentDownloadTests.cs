/*
 * Runs the content download against a real local server and checks which files are fetched, kept
 * or deleted. Publish and Unpublish change what the server offers, while Local gives the place
 * where the client saves a file. OmbDownloadApiHandler decides by hashes and a stored version list
 * what to fetch, and its OmbDownloadRequest does the transfer. Both work as routines, so a test
 * starts them on a Runner component and steps the host until they end. Several tests act while a
 * transfer is under way, to check refusal, failure and continuation.
 */
using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Fraymont.Tests.Net;
using Fraymont.Tests.Samples;
using OmbKit;
using static OmbKit.OmbDownloadUtility;

namespace Fraymont.Tests.Device;

public sealed class ContentDownloadTests : IClassFixture<GameServerFixture>, IDisposable
{
    /// <summary>
    /// One server serves all tests of this class, while the folders and the client are new for each
    /// test.
    /// </summary>
    private readonly GameServerFixture _server;
    private readonly SampleFolders _folders = new();
    private readonly ClientShell _shell;

    public ContentDownloadTests(GameServerFixture server)
    {
        _server = server;
        var dlc = Path.Combine(_server.ContentRoot, "app", "webroot", "dlc");
        // Another test may have left or removed files on the shared server, so its content is
        // rebuilt from nothing.
        if (Directory.Exists(dlc))
        {
            Directory.Delete(dlc, recursive: true);
        }

        // The first folder is the download group and is not part of the local path: "1/img/a.png"
        // is saved as "img/a.png".
        Publish("1/img/a.png", "image a");
        Publish("1/img/b.png", "image b");
        Publish("2/se/c.mp3", "sound c");
        _shell = new ClientShell(_server.ApiDomain, paths: _folders.Paths);
    }

    public void Dispose()
    {
        _shell.Dispose();
        _folders.Dispose();
    }

    private string SaveRoot => OmbAppConfig.OMBKIT_DOWNLOAD_API_DLC_SAVE_ROOT;

    private string Local(string filePath) => Path.Combine(SaveRoot, filePath);

    private void Publish(string relative, string text)
    {
        var path = Path.Combine(_server.ContentRoot, "app", "webroot", "dlc", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private void Unpublish(string relative) => File.Delete(Path.Combine(_server.ContentRoot, "app", "webroot", "dlc", relative));

    /// <summary>
    /// Exists only to own a routine. Destroying its object stops the routine, which is how some
    /// tests abandon a download.
    /// </summary>
    private sealed class Runner : Component
    {
    }

    /// <summary>
    /// Runs the handler to its end and returns the reported results in order, the last being the
    /// outcome. With pauseWhen it first steps until that holds, then calls atPause between two
    /// frames, and only then lets the run go on. The frame limit is left open because a transfer
    /// takes real time, not a number of frames; 30 seconds is the bound.
    /// </summary>
    private List<OmbDownloadApiHandler.Result> Run(OmbDownloadApiHandler handler, Func<bool>? pauseWhen = null, Action? atPause = null)
    {
        var reports = new List<OmbDownloadApiHandler.Result>();
        var done = false;
        var runner = new SceneObject("runner").AddComponent<Runner>();
        runner.StartRoutine(Track(handler.ConnectStartAsync(info => reports.Add(info.result))));
        if (pauseWhen is not null)
        {
            _shell.Host.RunUntil(pauseWhen, int.MaxValue, TimeSpan.FromSeconds(30));
            atPause?.Invoke();
        }

        _shell.Host.RunUntil(() => done, int.MaxValue, TimeSpan.FromSeconds(30));
        return reports;

        // Yielding the inner routine waits for all of it, so done turns true only after the
        // handler has finished.
        IEnumerator Track(IEnumerator routine)
        {
            yield return routine;
            done = true;
        }
    }

    /// <summary>
    /// Sorted, so that tests do not depend on the order in which entries were written; without a
    /// list file the result is empty.
    /// </summary>
    private static List<string> ListedPaths() =>
        File.Exists(OMBKIT_DOWNLOAD_LIST_PATH)
            ? System.Text.Json.JsonSerializer.Deserialize<List<Dictionary<string, string>>>(File.ReadAllText(OMBKIT_DOWNLOAD_LIST_PATH))!.Select(e => e["file_path"]).Order().ToList()
            : [];

    [Fact]
    public void A_first_run_fetches_every_file_and_a_second_fetches_nothing_because_every_hash_matches()
    {
        // Null asks for every group.
        var first = new OmbDownloadApiHandler(null);
        var reports = Run(first);
        Assert.Equal(OmbDownloadApiHandler.Result.Success, reports[^1]);
        Assert.Equal(3, first.Request!.DownloadedCount);
        Assert.Equal("image b", File.ReadAllText(Local("img/b.png")));
        Assert.Equal("sound c", File.ReadAllText(Local("se/c.mp3")));
        Assert.Equal(["img/a.png", "img/b.png", "se/c.mp3"], ListedPaths());
        Assert.Equal(OmbDownloadApiHandler.ProcessStatus.Complete, first.processStatus);

        var second = new OmbDownloadApiHandler(null);
        // With nothing to fetch there is one report and no request object at all.
        Assert.Equal([OmbDownloadApiHandler.Result.Success], Run(second));
        Assert.Null(second.Request);
        // A handler that has completed can be run again and reports success straight away.
        Assert.Equal([OmbDownloadApiHandler.Result.Success], Run(first));
    }

    [Fact]
    public void A_stale_file_is_fetched_again_and_a_file_the_server_dropped_is_deleted_with_its_entry()
    {
        Run(new OmbDownloadApiHandler(null));
        // The version list still holds the right hash for this file, so the change can only be
        // found by hashing the file on disk.
        File.WriteAllText(Local("img/a.png"), "changed on disk");
        Unpublish("2/se/c.mp3");

        var handler = new OmbDownloadApiHandler(null);
        Assert.Equal(OmbDownloadApiHandler.Result.Success, Run(handler)[^1]);
        // The unchanged file must not be among the requests, only the altered one.
        Assert.Equal(["http://" + new Uri(_server.ApiDomain).Authority + "/app/webroot/dlc/1/img/a.png"], handler.Request!.Items.Select(i => i.url));
        Assert.Equal("image a", File.ReadAllText(Local("img/a.png")));
        Assert.False(File.Exists(Local("se/c.mp3")));
        Assert.Equal(["img/a.png", "img/b.png"], ListedPaths());
    }

    /// <summary>
    /// An empty array counts as corrupt, and so does an entry whose hash is null.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("garbage")]
    [InlineData("[{\"file_path\":\"img/a.png\",\"file_dir\":\"1/\",\"hash\":\"x\"")]
    [InlineData("[{\"file_path\":\"img/a.png\",\"file_dir\":\"1/\",\"hash\":null,\"download_group\":\"1\"}]")]
    public void A_corrupt_version_list_is_deleted_logged_and_every_file_compared_again_by_its_hash(string text)
    {
        Run(new OmbDownloadApiHandler(null));
        File.WriteAllText(OMBKIT_DOWNLOAD_LIST_PATH, text);
        var handler = new OmbDownloadApiHandler(null);
        Assert.Equal(OmbDownloadApiHandler.Result.Success, Run(handler)[^1]);
        // The files on disk still match the server, so losing the list costs no download; the list
        // is simply written anew.
        Assert.Null(handler.Request);
        Assert.Equal(["img/a.png", "img/b.png", "se/c.mp3"], ListedPaths());
        Assert.Contains(_shell.Log.Entries, e => e.Message.Contains("version list is corrupt", StringComparison.Ordinal));
        _shell.ExpectErrorLine("The content version list is corrupt");
    }

    [Fact]
    public void A_group_request_fetches_only_its_group_and_deletion_by_group_keeps_the_others()
    {
        var handler = new OmbDownloadApiHandler([2]);
        Run(handler);
        Assert.True(File.Exists(Local("se/c.mp3")));
        Assert.False(File.Exists(Local("img/a.png")));

        // Fetches group 1 as well, so that the deletion below has something to remove and
        // something to keep.
        Run(new OmbDownloadApiHandler(null));
        var delete = new OmbDownloadApiHandler([1]);
        var done = false;
        new SceneObject("runner").AddComponent<Runner>().StartRoutine(Wrap(delete.DeleteStartAsync(), () => done = true));
        _shell.Host.RunUntil(() => done, int.MaxValue, TimeSpan.FromSeconds(30));
        Assert.False(File.Exists(Local("img/a.png")));
        Assert.True(File.Exists(Local("se/c.mp3")));
        Assert.Equal(["se/c.mp3"], ListedPaths());

        static IEnumerator Wrap(IEnumerator routine, Action end)
        {
            yield return routine;
            end();
        }
    }

    [Fact]
    public void A_file_failing_mid_run_stops_the_run_keeps_the_old_list_and_the_next_run_continues()
    {
        Run(new OmbDownloadApiHandler(null));
        var before = File.ReadAllText(OMBKIT_DOWNLOAD_LIST_PATH);
        // All three are spoiled, so the next run has to fetch three files and can fail in the
        // middle.
        foreach (var name in new[] { "img/a.png", "img/b.png", "se/c.mp3" })
        {
            File.WriteAllText(Local(name), "stale");
        }

        var handler = new OmbDownloadApiHandler(null);
        // In the Download state the comparison is over and the file is already due to be fetched.
        // Taking it from the server now makes its transfer fail, not its listing.
        var reports = Run(handler, () => handler.processStatus == OmbDownloadApiHandler.ProcessStatus.Download, () => Unpublish("1/img/b.png"));
        Assert.Equal(OmbDownloadApiHandler.Result.ErrorDownloadConnect, reports[^1]);
        // The first file arrived, the second failed and the third was not fetched.
        Assert.Equal(1, handler.Request!.DownloadedCount);
        // The list is replaced only after a complete run, so it does not claim files that never
        // came.
        Assert.Equal(before, File.ReadAllText(OMBKIT_DOWNLOAD_LIST_PATH));
        Assert.Equal("image a", File.ReadAllText(Local("img/a.png")));

        Publish("1/img/b.png", "image b");
        // The same handler is used again. Its count of 3 includes the file that the failed run had
        // already fetched.
        Assert.Equal(OmbDownloadApiHandler.Result.Success, Run(handler)[^1]);
        Assert.Equal(3, handler.Request.DownloadedCount);
        Assert.Equal("sound c", File.ReadAllText(Local("se/c.mp3")));
    }

    [Fact]
    public void A_second_run_refused_while_the_download_is_under_way_reports_a_failure_and_leaves_the_handler_unfinished()
    {
        var handler = new OmbDownloadApiHandler(null);
        var second = new List<OmbDownloadApiHandler.Result>();
        // The pause falls where the transfer has begun but no file is complete, so the second
        // start meets a busy request.
        var first = Run(handler, () => handler.Request is { IsConnect: true, DownloadedCount: 0 }, () =>
        {
            var done = false;
            new SceneObject("second").AddComponent<Runner>().StartRoutine(Track(handler.ConnectStartAsync(info => second.Add(info.result)), () => done = true));
            // Stepping the host here also moves the first run along. The refusal has to come
            // before that run ends, which the two checks below confirm.
            _shell.Host.RunUntil(() => done, int.MaxValue, TimeSpan.FromSeconds(30));
            Assert.True(handler.Request!.IsConnect);
            Assert.Equal(OmbDownloadApiHandler.ProcessStatus.Download, handler.processStatus);
        });

        // The refused run hears of one failure, and the run under way is not disturbed by it.
        Assert.Equal([OmbDownloadApiHandler.Result.ErrorDownloadUnknown], second);
        Assert.Equal(OmbDownloadApiHandler.Result.Success, first[^1]);
        Assert.Equal(OmbDownloadApiHandler.ProcessStatus.Complete, handler.processStatus);
        Assert.Equal(["img/a.png", "img/b.png", "se/c.mp3"], ListedPaths());
    }

    [Fact]
    public void A_run_stopped_mid_download_and_run_again_fetches_the_rest_before_it_reports_success()
    {
        var handler = new OmbDownloadApiHandler(null);
        var caller = new SceneObject("caller").AddComponent<Runner>();
        // The callback may be null; this run is never meant to report.
        caller.StartRoutine(handler.ConnectStartAsync(null));
        _shell.Host.RunUntil(() => handler.Request is { IsConnect: true }, int.MaxValue, TimeSpan.FromSeconds(30));
        // Destroying the object ends the routine in mid-download, and the steps that follow let
        // the clean-up happen.
        SceneObject.Destroy(caller.SceneObject);
        _shell.Host.Step(2);

        // The handler was left half done, so it must fetch what is missing rather than report
        // success from its earlier state.
        Assert.Equal(OmbDownloadApiHandler.Result.Success, Run(handler)[^1]);
        Assert.Equal(OmbDownloadApiHandler.ProcessStatus.Complete, handler.processStatus);
        Assert.Equal("image b", File.ReadAllText(Local("img/b.png")));
        Assert.Equal("sound c", File.ReadAllText(Local("se/c.mp3")));
        Assert.Equal(["img/a.png", "img/b.png", "se/c.mp3"], ListedPaths());
    }

    /// <summary>
    /// Lets a test know when a routine has ended; the callback runs only after the whole inner
    /// routine.
    /// </summary>
    private static IEnumerator Track(IEnumerator routine, Action end)
    {
        yield return routine;
        end();
    }

    [Fact]
    public void Adding_to_a_running_request_is_refused()
    {
        var request = new OmbDownloadRequestDownloadOnly(10f);
        request.Add(_server.ApiDomain + "/app/webroot/dlc/1/img/a.png", Local("x.png"), null);
        var done = false;
        var runner = new SceneObject("runner").AddComponent<Runner>();
        runner.StartRoutine(Wrap());
        // One frame is enough to start the transfer but not to finish the routine, so the request
        // is busy at the next check.
        _shell.Host.Step();
        Assert.True(request.IsConnect);
        // A refused address is not queued: the count at the end is 1, for the file added before
        // the start.
        Assert.False(request.Add("http://x/y", Local("y.png"), null));
        _shell.ExpectErrorLine("ダウンロード中なのでリクエスト追加できません");
        _shell.Host.RunUntil(() => done, int.MaxValue, TimeSpan.FromSeconds(30));
        Assert.Equal(1, request.DownloadedCount);

        IEnumerator Wrap()
        {
            yield return request.ConnectStartAsyncHttpWebRequest(null, null);
            done = true;
        }
    }

    [Fact]
    public void A_download_whose_caller_goes_away_leaves_the_request_list_and_a_later_download_of_the_file_runs()
    {
        var url = _server.ApiDomain + "/app/webroot/dlc/1/img/a.png";
        var abandoned = new OmbDownloadRequestDownloadOnly(10f);
        abandoned.Add(url, Local("img/a.png"), null);
        var caller = new SceneObject("caller").AddComponent<Runner>();
        caller.StartRoutine(abandoned.ConnectStartAsyncHttpWebRequest(null, null));
        _shell.Host.Step();
        Assert.True(abandoned.IsConnect);
        // The list is static and shared by all requests, so an entry left behind would be there
        // for later downloads as well.
        Assert.Single(OmbDownloadRequest.RequestList);

        SceneObject.Destroy(caller.SceneObject);
        _shell.Host.Step(2);
        // Stopping the routine from outside must still run its clean-up, which resets the flag and
        // takes the request off the list.
        Assert.False(abandoned.IsConnect);
        Assert.Empty(OmbDownloadRequest.RequestList);

        var later = new OmbDownloadRequestDownloadOnly(10f);
        // The same address and target as the abandoned request, so anything left of that one would
        // get in the way here.
        later.Add(url, Local("img/a.png"), null);
        var done = false;
        new SceneObject("runner").AddComponent<Runner>().StartRoutine(Wrap());
        _shell.Host.RunUntil(() => done, int.MaxValue, TimeSpan.FromSeconds(30));
        Assert.True(later.IsAllCompleted);
        Assert.Equal("image a", File.ReadAllText(Local("img/a.png")));

        IEnumerator Wrap()
        {
            yield return later.ConnectStartAsyncHttpWebRequest(null, null);
            done = true;
        }
    }

    /// <summary>
    /// Accepted are relative names with single forward slashes, at any depth. Refused are names
    /// that step up, even from the middle as in "img/../../escape.png", and those with a leading
    /// slash, a backslash or a double slash.
    /// </summary>
    [Theory]
    [InlineData("img/a.png", true)]
    [InlineData("a/b/c.png", true)]
    [InlineData("../escape.png", false)]
    [InlineData("img/../../escape.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("img\\a.png", false)]
    [InlineData("img//a.png", false)]
    [InlineData("", false)]
    public void Names_from_the_server_stay_under_the_save_root(string name, bool safe)
    {
        // Under returns null for a name it refuses.
        Assert.Equal(safe, DlcPath.Under(SaveRoot, name) is not null);
    }

    [Fact]
    public void Hashes_compare_without_regard_to_letter_case()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Local("img/a.png"))!);
        File.WriteAllText(Local("img/a.png"), "image a");
        // ToHexString gives capital letters, so the lower-case copy below differs from it only in
        // case.
        var md5 = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes("image a")));
        // Without a list the file on disk is hashed and compared.
        Assert.False(OmbDownloadApiHandler.IsNeedDownload(null, "img/a.png", md5.ToLowerInvariant()));
        Assert.True(OmbDownloadApiHandler.IsNeedDownload(null, "img/a.png", "0" + md5[1..]));
        var list = new DlcVersionList();
        // With a list its stored hash decides and not the file: "ABCDEF" is not the hash of the
        // file on disk, yet no download is asked for.
        list.AddItem("img/a.png", "1/", "ABCDEF", "1");
        Assert.False(OmbDownloadApiHandler.IsNeedDownload(list, "img/a.png", "abcdef"));
        Assert.True(OmbDownloadApiHandler.IsNeedDownload(list, "img/a.png", "abcde0"));
        // With a comparison list, a file on disk that the list does not know is left alone.
        File.WriteAllText(Local("img/unlisted.png"), "kept");
        Assert.False(OmbDownloadApiHandler.IsNeedDownload(list, "img/unlisted.png", "x"));
    }
}

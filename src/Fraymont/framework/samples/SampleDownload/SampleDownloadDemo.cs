/*
 * Runs both downloaders against a server that lives as long as the component. Start fills a
 * temporary folder, starts the server over it, points the application settings at it and only then
 * sets Ready. RunContentAsync, DeleteContent and RunBatchAsync refuse to work before that, and
 * share Busy so that they exclude one another. BreakNextBatch moves one served file aside, and
 * Update puts it back once the retry prompt shows. OnDestroy restores the settings, stops the
 * server and deletes the folder.
 */
using Engine;
using Engine.UI;
using OmbKit;
using Quorin.Downloader;
using Quorin.UI;
using R3;
using static OmbKit.OmbDownloadUtility;

namespace Quorin.Samples;

/// <summary>
/// The download demonstration's work: a content folder made from the game's own art and sounds, a server over it
/// for the visit, the content download service and the batch downloader with their progress on screen.
/// </summary>
public sealed class SampleDownloadDemo : Component
{
    /// <summary>
    /// Pairs a path in the built-in content with its path under DlcRoot. StartServerAsync also
    /// takes the first three sources by position for BATCH_FILES, so reordering changes what the
    /// batch serves.
    /// </summary>
    public static readonly (string BuiltIn, string Dlc)[] DLC_FILES =
    [
        ("Sprites/Icons/Ally.png", "1/img/Ally.png"),
        ("Sprites/Icons/Rival.png", "1/img/Rival.png"),
        ("Audio/SE/seStar.mp3", "2/se/seStar.mp3"),
        ("Audio/SE/seClear.mp3", "2/se/seClear.mp3"),
    ];

    /// <summary>
    /// Paths relative both to the content root and to the server address. The position in this
    /// array also selects the progress bar and the result line of a file.
    /// </summary>
    public static readonly string[] BATCH_FILES = ["common/img/batch/Ally.png", "common/img/batch/Rival.png", "common/audio/se/batchStar.mp3"];

    /// <summary>
    /// The view fields are filled by SampleDownloadScene.Build; SetText and SetFill skip those that
    /// are null.
    /// </summary>
    internal Text? _server;
    internal Image? _dlcFile;
    internal Image? _dlcTotal;
    internal Text? _dlcStatus;
    internal Image? _batchTotal;
    internal Image?[] _batchFiles = new Image?[BATCH_FILES.Length];
    internal Text? _batchStatus;

    [NonSerialized]
    private ISampleContentServerHandle? _handle;

    /// <summary>
    /// The settings in force before the server's address was applied; null means they were not
    /// changed and OnDestroy has nothing to restore.
    /// </summary>
    [NonSerialized]
    private OmbAppSettings? _previousSettings;

    [NonSerialized]
    private string _contentRoot = "";

    /// <summary>
    /// The normal path of the file that now lies beside it with ".away" added, or null while no
    /// file is missing.
    /// </summary>
    [NonSerialized]
    private string? _brokenFile;

    [NonSerialized]
    private BatchDownloader? _batch;

    public bool Ready { get; private set; }

    public bool Busy { get; private set; }

    public OmbDownloadApiHandler.Result? LastContentResult { get; private set; }

    public int LastContentFetched { get; private set; }

    /// <summary>
    /// Null until a batch has run to its end, then whether it succeeded.
    /// </summary>
    public bool? LastBatchResult { get; private set; }

    public bool IsBroken => _brokenFile is not null;

    public string DlcRoot => Path.Combine(_contentRoot, "app", "webroot", "dlc");

    protected override void Start() => _ = StartServerAsync();

    private async Task StartServerAsync()
    {
        // The fresh GUID gives each visit its own folder, so deleting it in OnDestroy cannot touch
        // another visit's files.
        _contentRoot = Path.Combine(Path.GetTempPath(), "fraymont-download-demo-" + Guid.NewGuid().ToString("N"));
        foreach (var (builtIn, dlc) in DLC_FILES)
        {
            Copy(builtIn, Path.Combine(DlcRoot, dlc));
        }

        Copy(DLC_FILES[0].BuiltIn, Path.Combine(_contentRoot, BATCH_FILES[0]));
        Copy(DLC_FILES[1].BuiltIn, Path.Combine(_contentRoot, BATCH_FILES[1]));
        Copy(DLC_FILES[2].BuiltIn, Path.Combine(_contentRoot, BATCH_FILES[2]));
        // Without a server service Ready stays false, so the buttons do nothing.
        if (World.TryGetService<ISampleContentServer>() is not { } starter)
        {
            SetText(_server, "サーバー: なし（このホストではダウンロードできません）");
            return;
        }

        var handle = await starter.StartAsync(_contentRoot, DestroyCancellationToken);
        // If the component was destroyed during the wait, OnDestroy saw no handle to stop and has
        // already passed its restore step. The server is therefore stopped here, before the
        // settings are touched.
        if (IsDestroyed)
        {
            await handle.DisposeAsync();
            return;
        }

        _handle = handle;
        _previousSettings = OmbAppConfig.Settings;
        // The trailing slash is cut for the settings only; RunBatchAsync appends its file paths
        // directly to the uncut address.
        OmbAppConfig.Apply(_previousSettings with { ApiDomain = handle.BaseAddress.ToString().TrimEnd('/') });
        SetText(_server, "サーバー: " + handle.BaseAddress);
        Ready = true;
    }

    public async Task RunContentAsync()
    {
        if (!Ready || Busy)
        {
            return;
        }

        Busy = true;
        try
        {
            var handler = new OmbDownloadApiHandler(null);
            var lines = new List<string>();
            var finished = false;
            // Bridges the handler's coroutine to this async method: Track sets the flag after the
            // routine ends, and the wait below polls it.
            StartRoutine(Track(handler.ConnectStartAsync(info =>
            {
                SetFill(_dlcFile, info.downloadFileProgress);
                // Finished files plus the current file's share, over the number requested: one of
                // four done and the next half way gives (1 + 0.5) / 4 = 0.375. Zero requests count
                // as full, which also avoids dividing by zero.
                SetFill(_dlcTotal, info.downloadRequestCount > 0 ? (info.downloadedCount + info.downloadFileProgress) / info.downloadRequestCount : 1f);
                LastContentResult = info.result;
            }), () => finished = true));
            await World.Async.WaitUntil(() => finished, DestroyCancellationToken);
            LastContentFetched = handler.Request?.DownloadedCount ?? 0;
            var listed = handler.VersionList;
            foreach (var entry in listed)
            {
                // A listed file counts as fetched when a save path of this run ends with its file
                // path; the others are shown as up to date.
                var fetched = handler.Request?.Items.Any(i => i.savePath?.EndsWith(entry[DlcVersionList.FILE_PATH], StringComparison.Ordinal) == true) == true;
                lines.Add((fetched ? "取得: " : "最新: ") + entry[DlcVersionList.FILE_DIR] + entry[DlcVersionList.FILE_PATH]);
            }

            SetFill(_dlcTotal, 1f);
            lines.Insert(0, $"結果: {LastContentResult}（取得 {LastContentFetched} 件）" + (LastContentFetched == 0 ? " すべて最新です" : ""));
            SetText(_dlcStatus, string.Join("\n", lines));
        }
        finally
        {
            Busy = false;
        }
    }

    public void DeleteContent()
    {
        // Refusing while Busy keeps the folder from being deleted under a running download.
        if (!Ready || Busy)
        {
            return;
        }

        var root = OmbAppConfig.OMBKIT_DOWNLOAD_API_DLC_SAVE_ROOT;
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }

        SetFill(_dlcFile, 0f);
        SetFill(_dlcTotal, 0f);
        SetText(_dlcStatus, "ダウンロード済みのファイルを消しました");
    }

    /// <summary>Takes one of the server's files away until the batch's first attempt has failed.</summary>
    public void BreakNextBatch()
    {
        // A second press is ignored while a file is away, because only one path is remembered for
        // putting back.
        if (!Ready || _brokenFile is not null)
        {
            return;
        }

        var file = Path.Combine(_contentRoot, BATCH_FILES[1]);
        if (File.Exists(file))
        {
            File.Move(file, file + ".away");
            _brokenFile = file;
            SetText(_batchStatus, "サーバーの1ファイルを一時的に外しました（次の一括は失敗します）");
        }
    }

    public async Task RunBatchAsync()
    {
        if (!Ready || Busy || _handle is null)
        {
            return;
        }

        Busy = true;
        try
        {
            _batch = new BatchDownloader(handleError: true, maxConcurrent: 2);
            var saveRoot = Path.Combine(World.Paths.TemporaryCachePath, "batch-demo");
            foreach (var file in BATCH_FILES)
            {
                // Only the file name is kept when saving, so the names in BATCH_FILES must differ
                // from one another.
                _batch.RegisterDownloadInfo(_handle.BaseAddress + file, Path.Combine(saveRoot, Path.GetFileName(file)), false);
            }

            var progress = new DividableProgress();
            using var subscription = progress.Subscribe(v => SetFill(_batchTotal, v));
            SetText(_batchStatus, "ダウンロード中…");
            LastBatchResult = await _batch.StartDownload(progress);
            // The scene may have been left during the download; the labels are then not touched,
            // and the finally block still clears Busy.
            if (!this.IsAlive())
            {
                return;
            }

            var lines = new List<string> { LastBatchResult == true ? "結果: すべて成功" : "結果: 失敗" };
            for (var i = 0; i < BATCH_FILES.Length; i++)
            {
                // Success is read from each file's progress: 1, 0.4, 1 marks the second as failed,
                // and a file without an entry fails too.
                lines.Add((_batch.FileProgress.Count > i && _batch.FileProgress[i] >= 1f ? "成功: " : "失敗: ") + BATCH_FILES[i]);
            }

            SetText(_batchStatus, string.Join("\n", lines));
        }
        finally
        {
            Busy = false;
        }
    }

    protected override void Update()
    {
        if (_batch is not null)
        {
            // Stops at the shorter of the two lists. The batch is kept after its run, so the bars
            // hold their final values.
            for (var i = 0; i < _batchFiles.Length && i < _batch.FileProgress.Count; i++)
            {
                SetFill(_batchFiles[i], _batch.FileProgress[i]);
            }
        }

        // The retry prompt is up: the server is mended, so "はい" succeeds.
        if (_brokenFile is not null && UpperViewManager.Exists() && UpperViewManager.Instance!.GetCurrentModalObject()?.GetComponent<AlertPopup>() is not null)
        {
            File.Move(_brokenFile + ".away", _brokenFile, overwrite: true);
            // Clearing the path makes the repair happen once and lets BreakNextBatch work again.
            _brokenFile = null;
        }
    }

    protected override void OnDestroy()
    {
        if (_previousSettings is not null)
        {
            OmbAppConfig.Apply(_previousSettings);
        }

        var handle = _handle;
        var root = _contentRoot;
        // Clean-up outlasts the component, so the static method gets all it needs as arguments.
        _ = StopAsync(handle, root, World.Log);
    }

    private static async Task StopAsync(ISampleContentServerHandle? handle, string root, Logger log)
    {
        try
        {
            if (handle is not null)
            {
                // The server stops before its folder is deleted, so it is no longer serving those
                // files.
                await handle.DisposeAsync();
            }

            if (root.Length > 0 && Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
        catch (IOException e)
        {
            log.Warning("Download demonstration not cleaned up: " + e.Message);
        }
    }

    private static System.Collections.IEnumerator Track(System.Collections.IEnumerator routine, Action done)
    {
        // Yielding the inner routine waits for it to finish, so the callback runs only after its
        // last step.
        yield return routine;
        done();
    }

    private void Copy(string builtIn, string target)
    {
        var source = Path.Combine(Fraymont.FraymontGame.ContentFolder, builtIn);
        // A missing source is logged and skipped, so the remaining files are still copied and the
        // server still starts.
        if (!File.Exists(source))
        {
            World.Log.Warning("Demo file missing from the built-in content: " + builtIn);
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(source, target, overwrite: true);
    }

    private static void SetFill(Image? bar, float value)
    {
        if (bar is not null)
        {
            bar.FillAmount = Math.Clamp(value, 0f, 1f);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }
}

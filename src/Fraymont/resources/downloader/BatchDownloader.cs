using Engine;
using R3;

namespace Quorin.Downloader;

/// <summary>
/// Downloads registered (URL, save path) pairs together with a concurrency limit. A failed batch can ask the user
/// to retry, up to three times, and otherwise sends the app back to its top.
/// </summary>
public sealed class BatchDownloader
{
    public const int maxRetryCount = 3;
    public const string ERROR_TITLE = "通信エラー";

    private readonly ReactiveProperty<int> _downloadedCount = new(0);
    private readonly Queue<ResourceInfo> _resourceInfoQueue = new();
    private readonly bool _handleError;
    private readonly int _maxConcurrent;
    private float[] _fileProgress = [];

    public BatchDownloader(bool handleError, int maxConcurrent)
    {
        _handleError = handleError;
        _maxConcurrent = Math.Max(1, maxConcurrent);
    }

    public readonly record struct ResourceInfo(string url, string savePath);

    /// <summary>Files of the current attempt that have downloaded.</summary>
    public ReadOnlyReactiveProperty<int> downloadedCount => _downloadedCount;

    /// <summary>Bytes of the files of the current attempt that have downloaded, as their servers sent them.</summary>
    public long totalFileSize { get; private set; }

    public int totalFileCount => _resourceInfoQueue.Count;

    public IReadOnlyList<ResourceInfo> ResourceInfos => _resourceInfoQueue.ToList();

    /// <summary>Progress of each queued file in the current attempt, in queue order.</summary>
    public IReadOnlyList<float> FileProgress => _fileProgress;

    public void RegisterDownloadInfo(string url, string savePath, bool ignoreIfExists)
    {
        if (string.IsNullOrEmpty(url) || string.IsNullOrEmpty(savePath))
        {
            Log.Warning("URL or save path is empty.");
            return;
        }

        if (ignoreIfExists && File.Exists(savePath))
        {
            return;
        }

        var info = new ResourceInfo(url, savePath);
        if (!_resourceInfoQueue.Contains(info))
        {
            _resourceInfoQueue.Enqueue(info);
        }
    }

    /// <summary>True when every queued file downloaded; on failure the user may retry when errors are handled.</summary>
    public async Task<bool> StartDownload(IProgress<float>? progress = null)
    {
        if (_resourceInfoQueue.Count == 0)
        {
            return true;
        }

        using var wrapper = progress is null ? null : new DividableProgress(progress);
        var retryTimes = 0;
        while (true)
        {
            var succeeded = await TryDownload(wrapper);
            if (succeeded || !_handleError)
            {
                return succeeded;
            }

            if (!await AskRetry(retryTimes))
            {
                return false;
            }

            retryTimes++;
        }
    }

    private async Task<bool> TryDownload(DividableProgress? progress)
    {
        Log.Info("Start Download");
        var infos = _resourceInfoQueue.ToArray();
        _fileProgress = new float[infos.Length];
        _downloadedCount.Value = 0;
        totalFileSize = 0;
        progress?.Report(0f);
        var results = new FileDownloadResult[infos.Length];
        var queue = new TaskQueue();
        for (var i = 0; i < infos.Length; i++)
        {
            var index = i;
            queue.Add(new TaskObject(p => Observable.FromAsync(async _ =>
            {
                var fileProgress = new Progress(this, index, p);
                results[index] = await FileDownloadUtility.Download(infos[index].url, infos[index].savePath, fileProgress);
                if (results[index].succeeded)
                {
                    fileProgress.Report(1f);
                    totalFileSize += results[index].fileSize;
                    _downloadedCount.Value++;
                }
            })));
        }

        try
        {
            await queue.ToObservable(progress, null, _maxConcurrent).WaitAsync();
        }
        catch (Exception e)
        {
            Log.Error(e.Message + "\n" + e.StackTrace);
            return false;
        }

        return Array.TrueForAll(results, static r => r.succeeded);
    }

    private static async Task<bool> AskRetry(int retryCount)
    {
        var popups = Quorin.UI.PopupManager.Instance;
        if (popups is null)
        {
            return false;
        }

        if (retryCount < maxRetryCount)
        {
            if (await popups.ShowYesNoAlertAsync(ERROR_TITLE, "通信に失敗しました。\nリトライしますか？", "はい", "いいえ", false))
            {
                return true;
            }

            await popups.ShowConfirmAlertAsync(ERROR_TITLE, "トップへ戻ります。", "OK", true);
        }
        else
        {
            await popups.ShowConfirmAlertAsync(ERROR_TITLE, "通信に失敗しました。\nトップへ戻ります。", "OK", true);
        }

        GameRoot.Instance?.Reboot();
        return false;
    }

    // Keeps a file's own progress beside the share it reports to the batch.
    private sealed class Progress(BatchDownloader owner, int index, IProgress<float>? share) : IProgress<float>
    {
        public void Report(float value)
        {
            owner._fileProgress[index] = value;
            share?.Report(value);
        }
    }
}

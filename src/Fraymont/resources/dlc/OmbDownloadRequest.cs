using System.Collections;
using Engine;

namespace OmbKit;

/// <summary>
/// A list of download items fetched strictly one after another. Items of all requests of the app are listed
/// while they run, so two downloads never write the same file at once. A run stops at the first failure and the
/// next run of the same request continues from <see cref="DownloadedCount"/>. Items of this form go through the
/// engine's web requests; the download-only form sends them through the native transport.
/// </summary>
public partial class OmbDownloadRequest
{
    private readonly List<OmbDownloadData> downloaderList = new();
    private readonly List<RequestItem> reqList = new();

    public OmbDownloadRequest(float timeout)
    {
        this.timeout = timeout;
    }

    /// <summary>Progress of one item of a run; the finished item is attached with the last report.</summary>
    public sealed class ProgressInfo
    {
        public float progress;
        public OmbDownloadData? downloadData;

        public bool IsEndDownload() => downloadData is not null;

        public OmbDownloadResult GetResult() => downloadData?.Result ?? OmbDownloadResult.None;
    }

    public sealed record RequestItem(string url, string? savePath, IReadOnlyDictionary<string, string>? urlParam);

    /// <summary>Every item in flight in the running world.</summary>
    public static List<OmbDownloadData> RequestList =>
        (World.Current ?? throw new InvalidOperationException("No world is running.")).GetService(static _ => new InFlight()).Items;

    public float timeout { get; }

    public bool IsNotMemBytes { get; protected init; }

    public int DownloadedCount { get; private set; }

    public bool IsConnect { get; private set; }

    public int RequestCount => reqList.Count;

    public bool IsAllCompleted => reqList.Count == 0 || DownloadedCount == reqList.Count;

    public IReadOnlyList<RequestItem> Items => reqList;

    /// <summary>Appends an item; refused while a run is active.</summary>
    public bool Add(string url, string? save_path, IReadOnlyDictionary<string, string>? url_param)
    {
        if (IsConnect)
        {
            Log.Error("ダウンロード中なのでリクエスト追加できません");
            return false;
        }

        reqList.Add(new RequestItem(url, save_path, url_param));
        return true;
    }

    protected virtual OmbDownloadData CreateItem(RequestItem item) =>
        new OmbDownloaderWeb { Url = item.url, SavePath = item.savePath, UrlParam = item.urlParam, Timeout = timeout };

    /// <summary>Fetches one item, reporting its progress.</summary>
    protected virtual IEnumerator Access(OmbDownloadData item, Action<float> progress) => ((OmbDownloaderWeb)item).Access(progress);

    /// <summary>Step routine of the web form: reports every progress value and, per item, once with the item attached.</summary>
    public IEnumerator ConnectStartAsync(Action<ProgressInfo>? onProgress) =>
        Run((_, p) => onProgress?.Invoke(new ProgressInfo { progress = p }), item => onProgress?.Invoke(new ProgressInfo { progress = 1f, downloadData = item }));

    /// <summary>Runs the items not yet completed; <paramref name="onProgress"/> hears each item's progress, <paramref name="onFinished"/> each finished item.</summary>
    protected IEnumerator Run(Action<OmbDownloadData, float>? onProgress, Action<OmbDownloadData>? onFinished)
    {
        if (IsConnect)
        {
            Log.Warning("ダウンロード中です");
            yield break;
        }

        var inFlight = RequestList;
        for (var i = DownloadedCount; i < reqList.Count; i++)
        {
            var path = reqList[i].savePath;
            while (path is not null && inFlight.Exists(d => d.SavePath == path))
            {
                yield return null;
            }
        }

        for (var i = DownloadedCount; i < reqList.Count; i++)
        {
            var item = CreateItem(reqList[i]);
            downloaderList.Add(item);
            inFlight.Add(item);
        }

        if (downloaderList.Count == 0)
        {
            Log.Warning("ダウンロードリクエストがありません。");
            yield break;
        }

        IsConnect = true;
        try
        {
            var start = DownloadedCount;
            for (var k = 0; k < downloaderList.Count; k++)
            {
                var item = downloaderList[k];
                yield return Access(item, p => onProgress?.Invoke(item, p));
                onFinished?.Invoke(item);
                item.Dispose();
                if (item.Result != OmbDownloadResult.Success)
                {
                    break;
                }

                DownloadedCount = start + k + 1;
            }
        }
        finally
        {
            foreach (var item in downloaderList)
            {
                inFlight.Remove(item);
            }

            downloaderList.Clear();
            IsConnect = false;
        }
    }

    private sealed class InFlight
    {
        public List<OmbDownloadData> Items { get; } = new();
    }
}

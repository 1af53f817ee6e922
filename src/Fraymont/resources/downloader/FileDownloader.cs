using Engine;
using Engine.Net;
using R3;

namespace Quorin.Downloader;

/// <summary>
/// One file as streams: the headers are asked for first, and the transfer is skipped when the server answers
/// 304 or reports the entity tag of the copy the caller already has. Headers and body are each fetched once.
/// </summary>
public sealed class FileDownloader
{
    /// <summary>A stream of one empty request value, for steps that have nothing left to do.</summary>
    public static Observable<WebRequest?> ReturnNull => Observable.Return<WebRequest?>(null);

    private readonly string _url;
    private readonly string _savePath;
    private readonly string? _localETag;

    public FileDownloader(string url, string savePath, string? localETag)
    {
        _url = url;
        _savePath = savePath;
        _localETag = localETag;
    }

    public event Action<FileDownloader>? HeadFetched;

    public event Action<FileDownloader>? Downloaded;

    public bool IsHeadFetched { get; private set; }

    public bool IsDownloaded { get; private set; }

    public long? FileSize { get; private set; }

    public string? ResponseETag { get; private set; }

    public Observable<WebRequest?> FetchHead(IProgress<float>? progress = null) => Observable.Defer(() =>
    {
        if (IsHeadFetched)
        {
            progress?.Report(1f);
            return ReturnNull;
        }

        return WebRequest.Head(_url)
            .SendAsObservable(progress, throwNetworkError: true, throwHttpError: true, autoDispose: true)
            .Do(OnHeadFetched)
            .Select(static r => (WebRequest?)r);
    });

    public Observable<WebRequest?> Download(IProgress<float>? progress = null) => Observable.FromAsync<WebRequest?>(async ct =>
    {
        if (!IsHeadFetched)
        {
            await FetchHead().WaitAsync(ct);
        }

        if (IsDownloaded)
        {
            progress?.Report(1f);
            return null;
        }

        return await DoDownload(progress).FirstAsync(ct);
    });

    private Observable<WebRequest?> DoDownload(IProgress<float>? progress) => Observable.Defer(() =>
    {
        var tempPath = _savePath + ".tmp";
        var request = WebRequest.Get(_url);
        request.DownloadHandler = new DownloadHandlerFile(tempPath);
        return request
            .SendAsObservable(progress, throwNetworkError: true, throwHttpError: true, autoDispose: true)
            .Do(r =>
            {
                r.DownloadHandler.Dispose();
                // A 304 carries no body: the copy in place is the current one.
                if (r.ResponseCode != 304)
                {
                    File.Move(tempPath, _savePath, overwrite: true);
                }

                OnDownloaded(r);
            })
            .Select(static r => (WebRequest?)r);
    });

    private void OnHeadFetched(WebRequest? request)
    {
        if (IsHeadFetched)
        {
            return;
        }

        IsHeadFetched = true;
        FileSize = request?.GetContentLengthNum();
        ResponseETag = request?.GetETag();
        HeadFetched?.Invoke(this);
        if (!IsDownloaded && request is not null
            && (request.ResponseCode == 304 || (ResponseETag is not null && ResponseETag == _localETag && File.Exists(_savePath))))
        {
            OnDownloaded(request);
        }
    }

    private void OnDownloaded(WebRequest request)
    {
        if (IsDownloaded)
        {
            return;
        }

        IsDownloaded = true;
        if (!IsHeadFetched)
        {
            OnHeadFetched(request);
        }

        Downloaded?.Invoke(this);
    }
}

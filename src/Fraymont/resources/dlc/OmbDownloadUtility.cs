/*
 * Forwards single-file fetches to OmbDownloadRequest and adds a request form that swaps the
 * transport under the shared run loop. The forwarded calls hand back step routines, so a transfer
 * starts only once the caller steps them. The nested request leaves in-flight tracking, stopping
 * and resuming to the base Run, which makes items through CreateItem and passes those same items
 * to Access.
 */
using System.Collections;

namespace OmbKit;

/// <summary>The content download service: the download-only request and the handler that keeps content files in step with the server.</summary>
public static partial class OmbDownloadUtility
{
    /// <summary>
    /// Joined to the save root by plain concatenation, so any separator has to come from the root.
    /// </summary>
    public const string VERSION_LIST_FILE_NAME = "omb_dlc_version_list.dat";

    /// <summary>Where the version list of the content files is kept.</summary>
    public static string OMBKIT_DOWNLOAD_LIST_PATH => OmbAppConfig.OMBKIT_DOWNLOAD_API_DLC_SAVE_ROOT + VERSION_LIST_FILE_NAME;

    public static IEnumerator StartDownload(string url, string? save_path, Action<OmbDownloadRequest.ProgressInfo>? onProgress) =>
        OmbDownloadRequest.StartDownload(url, save_path, onProgress);

    public static IEnumerator StartDownloadTexture2D(string url, string? save_path, Action<OmbDownloadRequest.ProgressInfo, Engine.Texture?>? onProgress) =>
        OmbDownloadRequest.StartDownloadTexture2D(url, save_path, onProgress);

    public static IEnumerator StartDownloadAudioClip(string url, string? save_path, Action<OmbDownloadRequest.ProgressInfo, Engine.AudioClip?>? onProgress) =>
        OmbDownloadRequest.StartDownloadAudioClip(url, save_path, onProgress);

    /// <summary>
    /// The cache lookup and the deletion of older versions happen during this call; only the fetch
    /// waits for stepping.
    /// </summary>
    public static IEnumerator StartDownloadOrCache(string url, Action<OmbDownloadRequest.ProgressInfo>? onProgress) =>
        OmbDownloadRequest.StartDownloadOrCache(url, onProgress);

    public static IEnumerator StartDownloadOrCacheTexture2D(string url, Action<OmbDownloadRequest.ProgressInfo, Engine.Texture?>? onProgress) =>
        OmbDownloadRequest.StartDownloadOrCacheTexture2D(url, onProgress);

    public static IEnumerator StartDownloadOrCacheAudioClip(string url, Action<OmbDownloadRequest.ProgressInfo, Engine.AudioClip?>? onProgress) =>
        OmbDownloadRequest.StartDownloadOrCacheAudioClip(url, onProgress);

    /// <summary>A request whose items go through the native HTTP transport.</summary>
    public sealed class OmbDownloadRequestDownloadOnly : OmbDownloadRequest
    {
        public OmbDownloadRequestDownloadOnly(float timeout)
            : base(timeout)
        {
            IsNotMemBytes = true;
        }

        /// <summary>Step routine; reports (file progress, files completed, files requested).</summary>
        public IEnumerator ConnectStartAsyncHttpWebRequest(Action<float, int, int>? onProgress, Action<OmbDownloadData>? onFinished) =>
            Run((_, p) => onProgress?.Invoke(p, DownloadedCount, RequestCount), onFinished);

        /// <summary>
        /// Has to build the type that Access casts to; changing one override alone makes the run
        /// throw.
        /// </summary>
        protected override OmbDownloadData CreateItem(RequestItem item) =>
            new DownloaderHttpWebRequest { Url = item.url, SavePath = item.savePath, UrlParam = item.urlParam, Timeout = timeout };

        /// <summary>
        /// Run's callback reads DownloadedCount live, and it rises only after a file succeeds:
        /// during the second of three files, listeners hear (p, 1, 3).
        /// </summary>
        protected override IEnumerator Access(OmbDownloadData item, Action<float> progress) =>
            ((DownloaderHttpWebRequest)item).Access(progress, IsNotMemBytes);
    }
}

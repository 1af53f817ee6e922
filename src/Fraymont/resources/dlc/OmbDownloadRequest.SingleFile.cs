using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace OmbKit;

/// <summary>Single-file fetches of a URL, optionally decoded, and the URL cache keyed by the URL's query text.</summary>
public partial class OmbDownloadRequest
{
    public const float SINGLE_FILE_TIMEOUT = 10f;

    /// <summary>Fetches one URL (kept in memory when <paramref name="save_path"/> is null), reporting every progress value and the finished item.</summary>
    public static IEnumerator StartDownload(string url, string? save_path, Action<ProgressInfo>? onProgress)
    {
        var request = new OmbDownloadRequest(SINGLE_FILE_TIMEOUT);
        request.Add(url, save_path, null);
        yield return request.ConnectStartAsync(onProgress);
    }

    public static IEnumerator StartDownloadTexture2D(string url, string? save_path, Action<ProgressInfo, Texture?>? onProgress) =>
        StartDownload(url, save_path, info => onProgress?.Invoke(info, info.IsEndDownload() ? Decode(info, static b => Texture.Decode(b)) : null));

    public static IEnumerator StartDownloadAudioClip(string url, string? save_path, Action<ProgressInfo, AudioClip?>? onProgress) =>
        StartDownload(url, save_path, info => onProgress?.Invoke(info, info.IsEndDownload() ? Decode(info, static b => AudioClip.FromBytes(b)) : null));

    /// <summary>Like <see cref="StartDownload"/>, but a URL with a query text is kept in the temporary cache folder per version.</summary>
    public static IEnumerator StartDownloadOrCache(string url, Action<ProgressInfo>? onProgress)
    {
        var (fetchUrl, savePath) = CacheTarget(url);
        return StartDownload(fetchUrl, savePath, onProgress);
    }

    public static IEnumerator StartDownloadOrCacheTexture2D(string url, Action<ProgressInfo, Texture?>? onProgress)
    {
        var (fetchUrl, savePath) = CacheTarget(url);
        return StartDownloadTexture2D(fetchUrl, savePath, onProgress);
    }

    public static IEnumerator StartDownloadOrCacheAudioClip(string url, Action<ProgressInfo, AudioClip?>? onProgress)
    {
        var (fetchUrl, savePath) = CacheTarget(url);
        return StartDownloadAudioClip(fetchUrl, savePath, onProgress);
    }

    /// <summary>
    /// The address to read and where to keep it: the URL before its last "?" is keyed by its SHA-1, the text after
    /// it by its MD5; a new version deletes the kept copies of older ones, and a kept copy is read from disk.
    /// </summary>
    internal static (string FetchUrl, string? SavePath) CacheTarget(string url)
    {
        var q = url.LastIndexOf('?');
        var fetchUrl = q > 0 ? url[..q] : url;
        var version = q > 0 ? url[(q + 1)..] : null;
        if (version is null)
        {
            return (fetchUrl, null);
        }

        var folder = (World.Current ?? throw new InvalidOperationException("No world is running.")).Paths.TemporaryCachePath;
        var key = Convert.ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes(fetchUrl)));
        var cacheFile = Path.Combine(folder, key + "_" + Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(version))));
        if (File.Exists(cacheFile))
        {
            return (OmbDownloaderWeb.FILE_SCHEME + cacheFile, null);
        }

        if (Directory.Exists(folder))
        {
            foreach (var old in Directory.EnumerateFiles(folder, key + "_*"))
            {
                File.Delete(old);
            }
        }

        return (fetchUrl, cacheFile);
    }

    private static T? Decode<T>(ProgressInfo info, Func<byte[], T> decode)
        where T : class
    {
        if (info.GetResult() != OmbDownloadResult.Success || info.downloadData?.bytes is not { Length: > 0 } body)
        {
            return null;
        }

        try
        {
            return decode(body);
        }
        catch (Exception e)
        {
            Log.Error("【OMBKIT】The downloaded file could not be decoded: " + e.Message);
            return null;
        }
    }
}

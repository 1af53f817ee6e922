using Engine;
using Engine.Net;

namespace Quorin.Downloader;

/// <summary>
/// Downloads one URL to one file through a temporary file beside it, and asks a URL for its size and entity
/// tag. Failures come back as a failed <see cref="FileDownloadResult"/>, never as an exception from Download.
/// </summary>
public static class FileDownloadUtility
{
    private const float SETTLE_SECONDS = 0.3f;

    public static async Task<FileDownloadResult> Download(string url, string savePath, IProgress<float>? progress = null)
    {
        string? tempPath = null;
        try
        {
            ArgumentException.ThrowIfNullOrEmpty(url);
            ArgumentException.ThrowIfNullOrEmpty(savePath);
            tempPath = savePath + ".tmp";
            Log.Info("Download File: " + url + ", time = " + DateTime.Now.Millisecond);

            using var request = WebRequest.Get(url);
            if (File.Exists(tempPath))
            {
                File.Delete(tempPath);
            }

            request.DownloadHandler = new DownloadHandlerFile(tempPath);
            await request.SendReportingProgress(progress);

            // Redirects are followed, so anything but 2xx here means no body was written.
            if (request.IsNetworkError() || request.IsHttpError() || request.ResponseCode is < 200 or >= 300)
            {
                Log.Error("Fetch head failed: " + (request.Error ?? "HTTP " + request.ResponseCode) + " \nURL:" + url);
                return FileDownloadResult.Failed;
            }

            // One rename replaces the old file, so there is never a moment without a complete file at savePath.
            File.Move(tempPath, savePath, overwrite: true);
            await Awaitable.WaitForSecondsAsync(SETTLE_SECONDS);
            return new FileDownloadResult(true, request.GetContentLengthNum() ?? 0, request.GetETag());
        }
        catch (Exception e)
        {
            Log.Error(e.Message + "\n" + e.StackTrace);
            return FileDownloadResult.Failed;
        }
        finally
        {
            DeleteQuietly(tempPath);
        }
    }

    /// <summary>Asks for the headers only; nothing is written. Failures of the request itself give a failed result.</summary>
    public static async Task<FileDownloadResult> FetchHead(string url, IProgress<float>? progress = null)
    {
        using var request = WebRequest.Head(url);
        await request.SendReportingProgress(progress);
        if (request.IsNetworkError() || request.IsHttpError())
        {
            Log.Error("Fetch head failed: " + request.Error);
            return FileDownloadResult.Failed;
        }

        return new FileDownloadResult(true, request.GetContentLengthNum() ?? 0, request.GetETag());
    }

    private static void DeleteQuietly(string? path)
    {
        if (path is null)
        {
            return;
        }

        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not remove " + path + ": " + e.Message);
        }
    }
}

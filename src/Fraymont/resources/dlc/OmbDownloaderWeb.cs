/*
 * Runs one item from address to saved file. Access picks Fetch or ReadLocal, and both leave their
 * outcome in Result and the body in bytes; Save runs only after Success and can still turn it into
 * a storage or unknown error. Failures handled here are logged and kept in Result, so the caller
 * checks it once the routine ends.
 */
using System.Collections;
using Engine;
using Engine.Net;

namespace OmbKit;

/// <summary>
/// A download item fetched with the engine's web requests, with a timeout that restarts whenever the transfer
/// advances. A "file://" address is read from disk. With a save path the body is written there as a whole file.
/// </summary>
public sealed class OmbDownloaderWeb : OmbDownloadData
{
    public const string FILE_SCHEME = "file://";
    /// <summary>
    /// Matched against the low 16 bits of an IOException's HResult to tell a full disk from other
    /// write failures.
    /// </summary>
    private const int ENOSPC = 28;

    public IEnumerator Access(Action<float> progress)
    {
        if (IsDownloading)
        {
            yield break;
        }

        IsDownloading = true;
        Result = OmbDownloadResult.None;
        var url = GetUrl();
        if (url.StartsWith(FILE_SCHEME, StringComparison.Ordinal))
        {
            ReadLocal(url[FILE_SCHEME.Length..]);
        }
        else
        {
            yield return Fetch(url, progress);
        }

        if (Result == OmbDownloadResult.Success)
        {
            // Reported before saving, so a progress of 1 does not yet mean the file is on disk.
            progress(1f);
            Save();
        }

        IsDownloading = false;
    }

    private IEnumerator Fetch(string url, Action<float> progress)
    {
        using var request = WebRequest.Get(url);
        var operation = request.Send();
        // The network keeps wall-clock time, whatever the frames do.
        var idle = System.Diagnostics.Stopwatch.StartNew();
        // Starts below zero so that a first reading of 0 counts as an advance and is reported.
        var last = -1f;
        while (!operation.IsDone)
        {
            yield return null;
            var p = operation.Progress;
            // Only a rise restarts the clock: with Timeout 10, a slow transfer may run for
            // minutes, but ten seconds without a rise aborts it. A Timeout of 0 disables the
            // check.
            if (p > last)
            {
                last = p;
                idle.Restart();
                progress(p);
            }
            else if (Timeout > 0f && idle.Elapsed.TotalSeconds >= Timeout)
            {
                request.Abort();
                Log.Error("【OMBKIT】Download timed out: " + url);
                Result = OmbDownloadResult.ErrorDownloadTimeout;
                yield break;
            }
        }

        // A completed request still fails on a status outside 200 to 299, such as 304.
        if (request.Result != WebRequestResult.Success || request.ResponseCode is < 200 or >= 300)
        {
            Log.Error("【OMBKIT】Download failed: " + (request.Error ?? "HTTP " + request.ResponseCode) + " " + url);
            Result = OmbDownloadResult.ErrorDownloadConnect;
            yield break;
        }

        bytes = (request.DownloadHandler as DownloadHandlerBuffer)?.Data;
        Result = OmbDownloadResult.Success;
    }

    private void ReadLocal(string path)
    {
        try
        {
            bytes = File.ReadAllBytes(path);
            Result = OmbDownloadResult.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("【OMBKIT】Cached file unreadable: " + e.Message);
            Result = OmbDownloadResult.ErrorDownloadConnect;
        }
    }

    private void Save()
    {
        // An empty body is still written; only a null one is skipped.
        if (SavePath is null || bytes is null)
        {
            return;
        }

        // The full-disk filter must stay first, because the general handler also matches
        // IOException. The body remains in bytes even when saving fails.
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
            AtomicFile.WriteAllBytes(SavePath, bytes);
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) == ENOSPC)
        {
            Log.Error("【OMBKIT】No space to save " + SavePath);
            Result = OmbDownloadResult.ErrorStorage;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("【OMBKIT】Could not save " + SavePath + ": " + e.Message);
            Result = OmbDownloadResult.ErrorUnknown;
        }
    }
}

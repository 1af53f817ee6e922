/*
 * Steps one OmHttp exchange as a coroutine, passing its progress on, then turns the transport's
 * code into an OmbDownloadResult; IsDownloading marks the run and drops last, once Result is set.
 */
using System.Collections;

namespace OmbKit;

/// <summary>A download item fetched through the native HTTP transport, its body saved to its path by the transport.</summary>
public sealed class DownloaderHttpWebRequest : OmbDownloadData
{
    public IEnumerator Access(Action<float> progress, bool not_mem_data)
    {
        // A second call during a run ends at once and leaves Result as it is.
        if (IsDownloading)
        {
            yield break;
        }

        IsDownloading = true;
        Result = OmbDownloadResult.None;
        var http = new OmHttp(GetUrl());
        // The cast drops the fraction and Max keeps at least 1: 10.9 becomes 10, 0.4 becomes 1.
        http.SetTimeout(Math.Max(1, (int)Timeout));
        var exchange = http.ExecDownload(SavePath ?? "");
        while (exchange.MoveNext())
        {
            yield return exchange.Current;
            progress(http.progress);
        }

        progress(http.progress);
        Result = http.code switch
        {
            OmHttp.OMHTTP_CODE_SUCCESS => OmbDownloadResult.Success,
            OmHttp.OMHTTP_CODE_TIMEOUT => OmbDownloadResult.ErrorDownloadTimeout,
            >= OmHttp.OMHTTP_CODE_SAVE_PATH_ERROR and <= OmHttp.OMHTTP_CODE_SAVE_STORAGE_ERROR => OmbDownloadResult.ErrorStorage,
            _ => OmbDownloadResult.ErrorDownloadConnect,
        };
        if (Result == OmbDownloadResult.Success && not_mem_data)
        {
            bytes = http.data;
        }

        IsDownloading = false;
    }
}

using System.Collections;
using System.Text;
using Engine;
using static OmbKit.OmbDownloadUtility;
using Result = OmbKit.OmbDownloadUtility.OmbDownloadApiHandler.Result;

namespace OmbKit;

/// <summary>The local version list's file: read whole, written whole, dropped when it does not read.</summary>
internal static class DlcVersionListFile
{
    /// <summary>
    /// The recorded list (empty without a file); a list that does not read is deleted with its file and
    /// reported by false.
    /// </summary>
    public static bool TryRead(out DlcVersionList list)
    {
        list = new DlcVersionList();
        var bytes = File.Exists(OMBKIT_DOWNLOAD_LIST_PATH) ? OmbLocalFileAccess.Read(OMBKIT_DOWNLOAD_LIST_PATH) : null;
        if (bytes is null)
        {
            return true;
        }

        var entries = DlcManifest.ParseVersionList(Encoding.UTF8.GetString(bytes));
        if (entries is null)
        {
            Log.Error("【OMBKIT】The content version list is corrupt; it is deleted and every file is checked again.");
            list.Clear();
            Delete();
            return false;
        }

        foreach (var e in entries)
        {
            list.AddItem(e[DlcVersionList.FILE_PATH], e[DlcVersionList.FILE_DIR], e[DlcVersionList.HASH], e[DlcVersionList.DOWNLOAD_GROUP]);
        }

        return true;
    }

    public static void Delete() => OmbLocalFileAccess.Delete(OMBKIT_DOWNLOAD_LIST_PATH);

    /// <summary>Writes <paramref name="list"/> and reports how the write ended, as the handler's result.</summary>
    public static IEnumerator Write(DlcVersionList list, Action<Result> done)
    {
        var write = OmbLocalFileAccess.WriteAsync(OMBKIT_DOWNLOAD_LIST_PATH, Encoding.UTF8.GetBytes(list.JsonSerialize()));
        yield return write;
        done(OmbLocalFileAccess.GetWriteResult(write) switch
        {
            OmbLocalFileAccess.Result.Success => Result.Success,
            OmbLocalFileAccess.Result.ErrorStorageNoSpace => Result.ErrorDownloadStorage,
            _ => Result.ErrorDownloadUnknown,
        });
    }
}

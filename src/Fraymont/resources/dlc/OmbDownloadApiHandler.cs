/*
 * Brings the local content into line with the server's list through step routines, with
 * ConnectStartAsync for updating and DeleteStartAsync for removal. An update runs ApiStep, which
 * reads the recorded list, compares it and the files with the answer and queues the fetches in
 * request, and then DownloadStep, which runs that queue and saves the list. The steps share
 * dlcVersionList, request and processStatus. Since processStatus outlives a failed call, calling
 * ConnectStartAsync again on the same object resumes at the step that failed. New hashes reach the
 * disk after the downloads succeed, so an update that fails while downloading leaves the earlier
 * record in its file.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Engine;

namespace OmbKit;

public static partial class OmbDownloadUtility
{
    /// <summary>
    /// Keeps the content files of some download groups in step with the server: asks the download API for the
    /// files and their hashes, deletes local files the server no longer lists, downloads missing or stale ones one
    /// after another and rewrites the version list. Names from the server never leave the save root. The call,
    /// the lists' reading, the version-list file and the local files each have a collaborator of their own.
    /// </summary>
    public sealed partial class OmbDownloadApiHandler
    {
        public const float DEFAULT_TIMEOUT = 10f;

        /// <summary>
        /// The step the next ConnectStartAsync call starts from; it moves on when a step succeeds
        /// and stays put when one fails.
        /// </summary>
        public enum ProcessStatus
        {
            None = 0,
            ConnectApi = 1,
            Download = 2,
            Complete = 3,
        }

        public enum Result
        {
            None = 0,
            Downloading = 1,
            Success = 2,
            ErrorDownloadTimeout = 3,
            ErrorDownloadConnect = 4,
            ErrorDownloadStorage = 5,
            ErrorDownloadUnknown = 6,
            ErrorApiTimeout = 7,
            ErrorApiMaintenance = 8,
            ErrorApiMaintenanceParts = 9,
            ErrorApiForceUpdate = 10,
            ErrorApiTransferred = 11,
            ErrorApiUnknown = 12,
        }

        /// <summary>One object per run, passed on every report.</summary>
        public sealed class ProgressInfo
        {
            public Result result;
            public float downloadFileProgress;
            public int downloadedCount;
            public float downloadRequestCount;
        }

        /// <summary>
        /// Null or empty selects all groups, see AllGroups.
        /// </summary>
        private readonly List<int>? groupList;
        private OmbDownloadRequestDownloadOnly? request;
        private DlcVersionList dlcVersionList = new();

        public OmbDownloadApiHandler(List<int>? group_list)
        {
            groupList = group_list;
        }

        public ProcessStatus processStatus { get; private set; }

        /// <summary>
        /// Read once, when ApiStep builds the request; a later change does not reach a request that
        /// already exists.
        /// </summary>
        public float timeout { get; set; } = DEFAULT_TIMEOUT;

        /// <summary>
        /// Each read of the version list puts a new object here, so a reference taken before a run
        /// goes stale.
        /// </summary>
        public DlcVersionList VersionList => dlcVersionList;

        /// <summary>
        /// Stays null until ApiStep finds something to fetch.
        /// </summary>
        public OmbDownloadRequestDownloadOnly? Request => request;

        private bool AllGroups => groupList is null || groupList.Count == 0;

        private static string SaveRoot => OmbAppConfig.OMBKIT_DOWNLOAD_API_DLC_SAVE_ROOT;

        /// <summary>
        /// Reports through one ProgressInfo that is changed in place, so a callback that needs a
        /// value later must copy it. A call after Complete contacts no server and reports Success
        /// one step later.
        /// </summary>
        public IEnumerator ConnectStartAsync(Action<ProgressInfo>? onAction)
        {
            var info = new ProgressInfo { result = Result.Downloading };
            if (processStatus == ProcessStatus.None)
            {
                processStatus = ProcessStatus.ConnectApi;
            }

            yield return null;
            if (processStatus == ProcessStatus.ConnectApi)
            {
                var api = Result.None;
                yield return ApiStep(r => api = r);
                // The status is still ConnectApi here, so a repeated call asks the server again.
                if (api != Result.Success)
                {
                    Report(info, api, onAction);
                    yield break;
                }

                processStatus = ProcessStatus.Download;
                yield return null;
            }

            if (processStatus != ProcessStatus.Download)
            {
                Report(info, Result.Success, onAction);
                yield break;
            }

            var download = Result.None;
            yield return DownloadStep(info, onAction, r => download = r);
            // On failure the status stays Download, so the next call skips the API and continues
            // the same request after its last completed item. For example, if the third of five
            // items fails, two count as completed and the next run starts with the third.
            if (download == Result.Success)
            {
                processStatus = ProcessStatus.Complete;
            }

            Report(info, download, onAction);
        }

        /// <summary>
        /// Deletes the recorded files of the chosen groups and saves the shortened list. The
        /// outcome of that write is not reported.
        /// </summary>
        public IEnumerator DeleteStartAsync()
        {
            // False means the unreadable list was already deleted with its file, so no entries
            // remain to choose from.
            if (!ReadVersionList())
            {
                yield break;
            }

            // Groups are recorded as text, so with groups 1 and 2 chosen an entry holding "2"
            // matches, while one that is not an integer matches only when all groups are chosen.
            // ToList is needed because the loop below removes entries from the list being queried.
            var selected = dlcVersionList.Where(e => AllGroups || (int.TryParse(e[DlcVersionList.DOWNLOAD_GROUP], out var g) && groupList!.Contains(g))).ToList();
            if (selected.Count == 0)
            {
                yield break;
            }

            foreach (var entry in selected)
            {
                DlcLocalFiles.Delete(SaveRoot, entry[DlcVersionList.FILE_PATH]);
                dlcVersionList.Remove(entry);
            }

            yield return null;
            DlcVersionListFile.Delete();
            yield return DlcVersionListFile.Write(dlcVersionList, _ => { });
        }

        private static void Report(ProgressInfo info, Result result, Action<ProgressInfo>? onAction)
        {
            info.result = result;
            onAction?.Invoke(info);
        }

        // ---- the API step -------------------------------------------------------------------------------------

        private IEnumerator ApiStep(Action<Result> done)
        {
            // The return value can be ignored: an unreadable list leaves an empty one, and the
            // files are then judged by their own MD5.
            ReadVersionList();
            ApiResponseInfo? response = null;
            yield return DlcApiCall.Send(groupList, r => response = r);
            // The pattern also covers a response that is still null.
            if (response is not { result: true })
            {
                done(DlcApiCall.Failure(response));
                yield break;
            }

            var data = DlcManifest.ParseAnswer(response.data);
            if (data is null || !DlcManifest.IsTrue(data["status"]))
            {
                Log.Error("【OMBKIT】download_api answered without a true status.");
                done(Result.ErrorApiUnknown);
                yield break;
            }

            var marked = new List<Dictionary<string, string>>();
            if (data["dlc_list"] is JsonArray list)
            {
                var serverList = DlcManifest.ServerEntries(list);
                // With chosen groups, recorded files of other groups could be missing from the
                // answer, so unlisted files are deleted only when all groups were asked for.
                if (AllGroups)
                {
                    var listed = serverList.Select(e => e[DlcVersionList.FILE_PATH]).ToHashSet(StringComparer.Ordinal);
                    marked.AddRange(dlcVersionList.Where(e => !listed.Contains(e[DlcVersionList.FILE_PATH])));
                }

                // The copy holds the hashes as recorded before the loop below overwrites them;
                // without it, a path listed twice would be compared with the hash just written for
                // it. Null makes IsNeedDownload hash the file itself.
                var comparison = DlcManifest.IsTrue(data["is_force_calc_hash"]) && dlcVersionList.Count > 0 ? CopyOf(dlcVersionList) : null;
                // Runs backwards so that RemoveAt shifts only entries already visited. What
                // remains in serverList is what must be fetched, while dlcVersionList takes in
                // each listed entry, fetched or not.
                for (var i = serverList.Count - 1; i >= 0; i--)
                {
                    var e = serverList[i];
                    if (!IsNeedDownload(comparison, e[DlcVersionList.FILE_PATH], e[DlcVersionList.HASH]))
                    {
                        serverList.RemoveAt(i);
                    }

                    dlcVersionList.AddItem(e[DlcVersionList.FILE_PATH], e[DlcVersionList.FILE_DIR], e[DlcVersionList.HASH], e[DlcVersionList.DOWNLOAD_GROUP]);
                }

                foreach (var entry in marked)
                {
                    DlcLocalFiles.Delete(SaveRoot, entry[DlcVersionList.FILE_PATH]);
                    dlcVersionList.Remove(entry);
                }

                yield return null;
                if (serverList.Count > 0)
                {
                    request = new OmbDownloadRequestDownloadOnly(timeout);
                    foreach (var e in serverList)
                    {
                        // The parts are joined without a separator, so the slashes must already be
                        // in them; SaveRoot has to end with one for the target to be the path
                        // IsNeedDownload checks. The hash travels as parameter "v", so the address
                        // changes with the content.
                        request.Add(
                            OmbAppConfig.OMBKIT_DOWNLOAD_API_DLC_URL_ROOT + e[DlcVersionList.FILE_DIR] + e[DlcVersionList.FILE_PATH],
                            SaveRoot + e[DlcVersionList.FILE_PATH],
                            new Dictionary<string, string> { ["v"] = e[DlcVersionList.HASH] });
                    }
                }
            }

            done(Result.Success);
        }

        private static DlcVersionList CopyOf(DlcVersionList list)
        {
            var copy = new DlcVersionList();
            foreach (var e in list)
            {
                copy.AddItem(e[DlcVersionList.FILE_PATH], e[DlcVersionList.FILE_DIR], e[DlcVersionList.HASH], e[DlcVersionList.DOWNLOAD_GROUP]);
            }

            return copy;
        }

        /// <summary>Whether a listed file must be fetched: it is missing, the hash is empty, or its hash differs.</summary>
        internal static bool IsNeedDownload(DlcVersionList? list, string file_path, string hash)
        {
            if (string.IsNullOrEmpty(file_path))
            {
                return false;
            }

            var path = DlcPath.Under(SaveRoot, file_path);
            // An empty hash leaves nothing to compare with, so such a file is fetched on each
            // update.
            if (path is null || !File.Exists(path) || string.IsNullOrEmpty(hash))
            {
                return true;
            }

            if (list is null)
            {
                // Md5Of gives upper-case digits, so case is ignored to let "ab12" match "AB12".
                return !string.Equals(DlcLocalFiles.Md5Of(path), hash, StringComparison.OrdinalIgnoreCase);
            }

            var recorded = list.Find(file_path);
            return recorded is not null && !string.Equals(recorded[DlcVersionList.HASH], hash, StringComparison.OrdinalIgnoreCase);
        }

        // ---- the download step --------------------------------------------------------------------------------

        private IEnumerator DownloadStep(ProgressInfo info, Action<ProgressInfo>? onAction, Action<Result> done)
        {
            // Only an item that fails changes this; a run that finished no item (refused because one is under way,
            // or stopped) must not read as success.
            var result = Result.ErrorDownloadUnknown;
            if (request is not null)
            {
                yield return request.ConnectStartAsyncHttpWebRequest((progress, completed, count) =>
                {
                    info.downloadFileProgress = progress;
                    info.downloadedCount = completed;
                    info.downloadRequestCount = count;
                    // A successful item keeps the current value, so after a failure result names
                    // that item's error.
                    onAction?.Invoke(info);
                }, item => result = item.Result switch
                {
                    OmbDownloadResult.Success => result,
                    OmbDownloadResult.ErrorDownloadTimeout => Result.ErrorDownloadTimeout,
                    OmbDownloadResult.ErrorDownloadConnect => Result.ErrorDownloadConnect,
                    OmbDownloadResult.ErrorStorage => Result.ErrorDownloadStorage,
                    _ => Result.ErrorDownloadUnknown,
                });
                // Run raises the count after an item's callbacks, so the final number is read here
                // once the run has ended.
                info.downloadedCount = request.DownloadedCount;
                if (!request.IsAllCompleted)
                {
                    done(result);
                    yield break;
                }
            }

            // Reached when nothing was queued or all items completed. If the write fails, the
            // status stays Download and the request still counts as completed, so the next call
            // comes back to this write. Should the app stop between deletion and write, the next
            // read finds no file and starts from an empty list.
            DlcVersionListFile.Delete();
            yield return DlcVersionListFile.Write(dlcVersionList, done);
        }

        // ---- the local version list ---------------------------------------------------------------------------

        /// <summary>Reads the local list; a list that does not parse is discarded with its file (false then).</summary>
        private bool ReadVersionList()
        {
            // A missing file counts as read and gives an empty list. The list is replaced in both
            // cases, so entries from an earlier run do not linger.
            var read = DlcVersionListFile.TryRead(out var list);
            dlcVersionList = list;
            return read;
        }
    }
}

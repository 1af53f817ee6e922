using System.Collections;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine;

namespace OmbKit;

public static partial class OmbDownloadUtility
{
    /// <summary>
    /// Keeps the content files of some download groups in step with the server: asks the download API for the
    /// files and their hashes, deletes local files the server no longer lists, downloads missing or stale ones one
    /// after another and rewrites the version list. Names from the server never leave the save root.
    /// </summary>
    public sealed partial class OmbDownloadApiHandler
    {
        public const float DEFAULT_TIMEOUT = 10f;
        private static readonly Regex ListPattern = new(@"\[(\{.*\})\]", RegexOptions.CultureInvariant);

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

        private readonly List<int>? groupList;
        private OmbDownloadRequestDownloadOnly? request;
        private DlcVersionList dlcVersionList = new();

        public OmbDownloadApiHandler(List<int>? group_list)
        {
            groupList = group_list;
        }

        public ProcessStatus processStatus { get; private set; }

        public float timeout { get; set; } = DEFAULT_TIMEOUT;

        public DlcVersionList VersionList => dlcVersionList;

        public OmbDownloadRequestDownloadOnly? Request => request;

        private bool AllGroups => groupList is null || groupList.Count == 0;

        private static string SaveRoot => OmbAppConfig.OMBKIT_DOWNLOAD_API_DLC_SAVE_ROOT;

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
            if (download == Result.Success)
            {
                processStatus = ProcessStatus.Complete;
            }

            Report(info, download, onAction);
        }

        public IEnumerator DeleteStartAsync()
        {
            if (!ReadVersionList())
            {
                yield break;
            }

            var selected = dlcVersionList.Where(e => AllGroups || (int.TryParse(e[DlcVersionList.DOWNLOAD_GROUP], out var g) && groupList!.Contains(g))).ToList();
            if (selected.Count == 0)
            {
                yield break;
            }

            foreach (var entry in selected)
            {
                DeleteLocal(entry[DlcVersionList.FILE_PATH]);
                dlcVersionList.Remove(entry);
            }

            yield return null;
            OmbLocalFileAccess.Delete(OMBKIT_DOWNLOAD_LIST_PATH);
            yield return WriteVersionList(_ => { });
        }

        private static void Report(ProgressInfo info, Result result, Action<ProgressInfo>? onAction)
        {
            info.result = result;
            onAction?.Invoke(info);
        }

        // ---- the API step -------------------------------------------------------------------------------------

        private IEnumerator ApiStep(Action<Result> done)
        {
            ReadVersionList();
            var post = new OrderedDictionary<string, object?>
            {
                ["download_group_list"] = AllGroups ? null : JsonSerializer.Serialize(groupList),
            };
            ApiResponseInfo? response = null;
            var answered = false;
            var http = new OmbHttpWebRequest();
            http.SetURL(OmbAppConfig.OMBKIT_DOWNLOAD_API_URL);
            http.SetRequestParam(post, null);
            var routine = http.ConnectStartAsync(r =>
            {
                response = r;
                answered = true;
            }, enableCrypt: false);
            while (!answered && routine.MoveNext())
            {
                yield return routine.Current;
            }

            // A failed answer is neither retried nor closed here: the request is simply no longer stepped.
            if (response is not { result: true })
            {
                done(response?.error.errorStatus switch
                {
                    OmbHttpWebRequest.ErrorStatus.Timeout => Result.ErrorApiTimeout,
                    OmbHttpWebRequest.ErrorStatus.Transferred => Result.ErrorApiTransferred,
                    OmbHttpWebRequest.ErrorStatus.Maintenance => Result.ErrorApiMaintenance,
                    OmbHttpWebRequest.ErrorStatus.MaintenanceParts => Result.ErrorApiMaintenanceParts,
                    OmbHttpWebRequest.ErrorStatus.ForceUpdate => Result.ErrorApiForceUpdate,
                    _ => Result.ErrorApiUnknown,
                });
                http.Dispose();
                yield break;
            }

            http.Close();
            http.Dispose();
            var data = ParseObject(response.data);
            if (data is null || !IsTrue(data["status"]))
            {
                Log.Error("【OMBKIT】download_api answered without a true status.");
                done(Result.ErrorApiUnknown);
                yield break;
            }

            var marked = new List<Dictionary<string, string>>();
            if (data["dlc_list"] is JsonArray list)
            {
                var serverList = ServerEntries(list);
                if (AllGroups)
                {
                    var listed = serverList.Select(e => e[DlcVersionList.FILE_PATH]).ToHashSet(StringComparer.Ordinal);
                    marked.AddRange(dlcVersionList.Where(e => !listed.Contains(e[DlcVersionList.FILE_PATH])));
                }

                var comparison = IsTrue(data["is_force_calc_hash"]) && dlcVersionList.Count > 0 ? CopyOf(dlcVersionList) : null;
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
                    DeleteLocal(entry[DlcVersionList.FILE_PATH]);
                    dlcVersionList.Remove(entry);
                }

                yield return null;
                if (serverList.Count > 0)
                {
                    request = new OmbDownloadRequestDownloadOnly(timeout);
                    foreach (var e in serverList)
                    {
                        request.Add(
                            OmbAppConfig.OMBKIT_DOWNLOAD_API_DLC_URL_ROOT + e[DlcVersionList.FILE_DIR] + e[DlcVersionList.FILE_PATH],
                            SaveRoot + e[DlcVersionList.FILE_PATH],
                            new Dictionary<string, string> { ["v"] = e[DlcVersionList.HASH] });
                    }
                }
            }

            done(Result.Success);
        }

        /// <summary>The server's entries as maps, leaving out (and logging) those whose names would leave the save root.</summary>
        private static List<Dictionary<string, string>> ServerEntries(JsonArray list)
        {
            var entries = new List<Dictionary<string, string>>();
            foreach (var node in list)
            {
                if (node is not JsonObject o || Entry(o) is not { } entry)
                {
                    Log.Error("【OMBKIT】download_api listed an entry without its four fields; it is skipped.");
                    continue;
                }

                if (!DlcPath.IsSafeRelative(entry[DlcVersionList.FILE_PATH]) || !IsSafeDir(entry[DlcVersionList.FILE_DIR]))
                {
                    Log.Error("【OMBKIT】download_api listed an unsafe path and it is skipped: " + entry[DlcVersionList.FILE_DIR] + entry[DlcVersionList.FILE_PATH]);
                    continue;
                }

                entries.Add(entry);
            }

            return entries;
        }

        private static bool IsSafeDir(string dir) => dir.Length == 0 || DlcPath.IsSafeRelative(dir);

        private static Dictionary<string, string>? Entry(JsonObject o)
        {
            var entry = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var key in DlcVersionList.Keys)
            {
                switch (o[key])
                {
                    case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                        entry[key] = v.GetValue<string>();
                        break;
                    case JsonValue v when v.GetValueKind() == JsonValueKind.Number:
                        entry[key] = v.ToJsonString();
                        break;
                    default:
                        return null;
                }
            }

            return entry;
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
            if (path is null || !File.Exists(path) || string.IsNullOrEmpty(hash))
            {
                return true;
            }

            if (list is null)
            {
                return !string.Equals(Md5Of(path), hash, StringComparison.OrdinalIgnoreCase);
            }

            var recorded = list.Find(file_path);
            return recorded is not null && !string.Equals(recorded[DlcVersionList.HASH], hash, StringComparison.OrdinalIgnoreCase);
        }

        private static string Md5Of(string path)
        {
            using var stream = File.OpenRead(path);
            return Convert.ToHexString(MD5.HashData(stream));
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
                    onAction?.Invoke(info);
                }, item => result = item.Result switch
                {
                    OmbDownloadResult.Success => result,
                    OmbDownloadResult.ErrorDownloadTimeout => Result.ErrorDownloadTimeout,
                    OmbDownloadResult.ErrorDownloadConnect => Result.ErrorDownloadConnect,
                    OmbDownloadResult.ErrorStorage => Result.ErrorDownloadStorage,
                    _ => Result.ErrorDownloadUnknown,
                });
                info.downloadedCount = request.DownloadedCount;
                if (!request.IsAllCompleted)
                {
                    done(result);
                    yield break;
                }
            }

            OmbLocalFileAccess.Delete(OMBKIT_DOWNLOAD_LIST_PATH);
            yield return WriteVersionList(done);
        }

        private IEnumerator WriteVersionList(Action<Result> done)
        {
            var write = OmbLocalFileAccess.WriteAsync(OMBKIT_DOWNLOAD_LIST_PATH, Encoding.UTF8.GetBytes(dlcVersionList.JsonSerialize()));
            yield return write;
            done(OmbLocalFileAccess.GetWriteResult(write) switch
            {
                OmbLocalFileAccess.Result.Success => Result.Success,
                OmbLocalFileAccess.Result.ErrorStorageNoSpace => Result.ErrorDownloadStorage,
                _ => Result.ErrorDownloadUnknown,
            });
        }

        // ---- the local version list ---------------------------------------------------------------------------

        /// <summary>Reads the local list; a list that does not parse is discarded with its file (false then).</summary>
        private bool ReadVersionList()
        {
            dlcVersionList = new DlcVersionList();
            var bytes = File.Exists(OMBKIT_DOWNLOAD_LIST_PATH) ? OmbLocalFileAccess.Read(OMBKIT_DOWNLOAD_LIST_PATH) : null;
            if (bytes is null)
            {
                return true;
            }

            var entries = Parse(Encoding.UTF8.GetString(bytes));
            if (entries is null)
            {
                Log.Error("【OMBKIT】The content version list is corrupt; it is deleted and every file is checked again.");
                dlcVersionList.Clear();
                OmbLocalFileAccess.Delete(OMBKIT_DOWNLOAD_LIST_PATH);
                return false;
            }

            foreach (var e in entries)
            {
                dlcVersionList.AddItem(e[DlcVersionList.FILE_PATH], e[DlcVersionList.FILE_DIR], e[DlcVersionList.HASH], e[DlcVersionList.DOWNLOAD_GROUP]);
            }

            return true;
        }

        private static List<Dictionary<string, string>>? Parse(string text)
        {
            if (!ListPattern.IsMatch(text) || ParseArray(text) is not { } array)
            {
                return null;
            }

            var entries = new List<Dictionary<string, string>>();
            foreach (var node in array)
            {
                if (node is not JsonObject o || Entry(o) is not { } entry)
                {
                    return null;
                }

                entries.Add(entry);
            }

            return entries;
        }

        private static JsonArray? ParseArray(string text)
        {
            try
            {
                return JsonNode.Parse(text) as JsonArray;
            }
            catch (JsonException)
            {
                return null;
            }
        }

        private static JsonObject? ParseObject(string text)
        {
            try
            {
                return JsonNode.Parse(text) as JsonObject;
            }
            catch (JsonException)
            {
                return null;
            }
        }

        private static bool IsTrue(JsonNode? node) => node switch
        {
            JsonValue v when v.GetValueKind() == JsonValueKind.True => true,
            JsonValue v when v.GetValueKind() == JsonValueKind.String => bool.TryParse(v.GetValue<string>(), out var b) && b,
            _ => false,
        };

        private static void DeleteLocal(string file_path)
        {
            if (DlcPath.Under(SaveRoot, file_path) is { } path)
            {
                OmbLocalFileAccess.Delete(path);
            }
            else
            {
                Log.Error("【OMBKIT】A content entry with an unsafe path was not deleted: " + file_path);
            }
        }
    }
}

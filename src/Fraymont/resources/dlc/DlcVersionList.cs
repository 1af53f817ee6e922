using System.Text.Json;

namespace OmbKit;

/// <summary>The local record of the content files: one map per file with "file_path", "file_dir", "hash" and "download_group".</summary>
public sealed class DlcVersionList : List<Dictionary<string, string>>
{
    public const string FILE_PATH = "file_path";
    public const string FILE_DIR = "file_dir";
    public const string HASH = "hash";
    public const string DOWNLOAD_GROUP = "download_group";

    public static readonly string[] Keys = [FILE_PATH, FILE_DIR, HASH, DOWNLOAD_GROUP];

    /// <summary>Updates the entry of that file or appends one; always true.</summary>
    public bool AddItem(string file_path, string file_dir, string hash, string download_group)
    {
        var entry = Find(file_path);
        if (entry is null)
        {
            entry = new Dictionary<string, string>(StringComparer.Ordinal);
            Add(entry);
        }

        entry[FILE_PATH] = file_path;
        entry[FILE_DIR] = file_dir;
        entry[HASH] = hash;
        entry[DOWNLOAD_GROUP] = download_group;
        return true;
    }

    public Dictionary<string, string>? Find(string file_path) => base.Find(e => e.GetValueOrDefault(FILE_PATH) == file_path);

    public string JsonSerialize() => JsonSerializer.Serialize(this.Select(e => Keys.ToDictionary(k => k, k => e.GetValueOrDefault(k, ""))));
}

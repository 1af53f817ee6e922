using System.Globalization;
using Engine;

namespace Fraymont.Replays;

/// <summary>
/// The replays kept in the data folder's "replays/": every run is written there when it ends (atomically); the
/// newest <see cref="KEEP_RECENT"/> and the best cleared run are kept, older ones removed.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FOLDER_NAME = "replays";
    public const string EXTENSION = ".replay";
    public const int KEEP_RECENT = 20;

    private readonly Logger _log;

    public ReplayLibrary(string folder, Logger log)
    {
        Folder = folder;
        _log = log;
    }

    public string Folder { get; }

    /// <summary>The replay of the last run that ended in this world, saved or not.</summary>
    public ReplayFile? LastSaved { get; private set; }

    /// <summary>A file each saved replay is also written to (automation keeps a run's replay so); null for none.</summary>
    public string? CopyTo { get; set; }

    public static ReplayLibrary For(World world) =>
        world.GetService(static w => new ReplayLibrary(System.IO.Path.Combine(w.Paths.PersistentDataPath, FOLDER_NAME), w.Log));

    /// <summary>Writes the run's replay and prunes the folder; returns its path, or null when it could not be written.</summary>
    public string? Save(ReplayFile replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        LastSaved = replay;
        try
        {
            Directory.CreateDirectory(Folder);
            var name = replay.Header.RecordedAt.UtcDateTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)
                       + "-" + replay.Result.Score.ToString(CultureInfo.InvariantCulture) + EXTENSION;
            var path = System.IO.Path.Combine(Folder, name);
            var bytes = replay.Write();
            AtomicFile.WriteAllBytes(path, bytes);
            if (CopyTo is { } copy)
            {
                AtomicFile.WriteAllBytes(copy, bytes);
            }

            Prune();
            _log.Info($"Replay saved: {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Notice(LogLevel.Warning, $"The replay could not be saved in '{Folder}': {e.Message}");
            return null;
        }
    }

    /// <summary>The kept replays, newest first; a damaged file is listed with its problem instead of a run.</summary>
    public IReadOnlyList<ReplayEntry> List()
    {
        var entries = new List<ReplayEntry>();
        foreach (var path in Files())
        {
            entries.Add(Open(path));
        }

        return entries;
    }

    /// <summary>Reads one replay file; its problem is one line naming the file and the reason.</summary>
    public static ReplayEntry Open(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > ReplayFile.MAX_FILE_BYTES)
            {
                return new ReplayEntry(path, null, $"{path}: the file is {info.Length} bytes, more than a replay's {ReplayFile.MAX_FILE_BYTES}");
            }

            return new ReplayEntry(path, ReplayFile.Read(File.ReadAllBytes(path)), null);
        }
        catch (ReplayFormatException e)
        {
            return new ReplayEntry(path, null, $"{path}: {e.Reason}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReplayEntry(path, null, $"{path}: cannot be read ({e.Message})");
        }
    }

    private IEnumerable<string> Files()
    {
        if (!Directory.Exists(Folder))
        {
            return [];
        }

        // The names begin with the time recorded, so the newest sort last.
        var files = Directory.GetFiles(Folder, "*" + EXTENSION);
        Array.Sort(files, StringComparer.Ordinal);
        Array.Reverse(files);
        return files;
    }

    private void Prune()
    {
        var files = Files().ToList();
        if (files.Count <= KEEP_RECENT)
        {
            return;
        }

        string? best = null;
        var bestScore = int.MinValue;
        foreach (var path in files)
        {
            if (Open(path).Replay is { Result.Cleared: true } replay && replay.Result.Score > bestScore)
            {
                bestScore = replay.Result.Score;
                best = path;
            }
        }

        foreach (var path in files.Skip(KEEP_RECENT))
        {
            if (path == best)
            {
                continue;
            }

            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Notice(LogLevel.Warning, $"An old replay could not be removed: {e.Message}");
            }
        }
    }
}

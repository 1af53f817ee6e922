using Engine;

namespace Quorin.ResourceLoader;

/// <summary>A typed loader's downloaded copy of a resource on disk: marked when read, deleted on request.</summary>
internal static class SavedResourceFile
{
    private const string LOG_PREFIX = "[ResourceLoader] ";

    public static bool Exists(string? path) => !string.IsNullOrEmpty(path) && File.Exists(path);

    /// <summary>Marks the file as just used, so that clean-ups of files unused for long leave it.</summary>
    public static void Touch(string path)
    {
        try
        {
            File.SetLastAccessTime(path, DateTime.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error(e.ToString());
        }
    }

    /// <summary>Deletes the file if there is one; a failure is logged.</summary>
    public static void Delete(string? path)
    {
        if (!Exists(path))
        {
            return;
        }

        try
        {
            File.Delete(path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LOG_PREFIX + "Delete file failed : " + path);
        }
    }
}

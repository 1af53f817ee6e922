using Engine;

namespace Quorin.ResourceLoader;

/// <summary>Deletes cached files that have not been read, or were made, before a limit time.</summary>
public static class LocalFileUtility
{
    public static int DeleteUnaccessedFiles(string directoryName, DateTime lastAccessTime, string filePattern, int maxDeleteFileNum) =>
        DeleteFiles_inner(directoryName, lastAccessTime, File.GetLastAccessTime, filePattern, maxDeleteFileNum);

    public static int DeleteUnaccessedFiles(string directoryName, int unaccessedDays, string filePattern, int maxDeleteFileNum) =>
        DeleteUnaccessedFiles(directoryName, DateTime.Now.AddDays(-unaccessedDays), filePattern, maxDeleteFileNum);

    public static int DeleteOldFiless(string directoryName, DateTime createTime, string filePattern, int maxDeleteFileNum) =>
        DeleteFiles_inner(directoryName, createTime, File.GetCreationTime, filePattern, maxDeleteFileNum);

    public static int DeleteOldFiles(string directoryName, int days, string filePattern, int maxDeleteFileNum) =>
        DeleteOldFiless(directoryName, DateTime.Now.AddDays(-days), filePattern, maxDeleteFileNum);

    /// <summary>
    /// Deletes matching files (subfolders included) whose time is before the limit and returns how many went.
    /// The count is checked after each candidate, so a maximum of 0 or less still deletes one file.
    /// </summary>
    private static int DeleteFiles_inner(
        string directoryName,
        DateTime limit,
        Func<string, DateTime> timeOf,
        string filePattern,
        int maxDeleteFileNum)
    {
        if (!Directory.Exists(directoryName))
        {
            return 0;
        }

        var deleted = 0;
        foreach (var path in Directory.GetFiles(directoryName, filePattern, SearchOption.AllDirectories))
        {
            if (timeOf(path) >= limit)
            {
                continue;
            }

            try
            {
                File.Delete(path);
                Log.Info("[LocalFileManager] Delete file : " + path);
                deleted++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("[LocalFileManager] Delete file failed : " + path);
            }

            if (deleted >= maxDeleteFileNum)
            {
                break;
            }
        }

        return deleted;
    }
}

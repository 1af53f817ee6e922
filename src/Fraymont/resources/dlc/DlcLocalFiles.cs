using System.Security.Cryptography;
using Engine;

namespace OmbKit;

/// <summary>The content files under the save root: their MD5 and their deletion, never outside the root.</summary>
internal static class DlcLocalFiles
{
    /// <summary>The file's MD5 as 32 hex digits.</summary>
    public static string Md5Of(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexString(MD5.HashData(stream));
    }

    public static void Delete(string saveRoot, string file_path)
    {
        if (DlcPath.Under(saveRoot, file_path) is { } path)
        {
            OmbLocalFileAccess.Delete(path);
        }
        else
        {
            Log.Error("【OMBKIT】A content entry with an unsafe path was not deleted: " + file_path);
        }
    }
}

/*
 * Serves two identifiers, each kept in its own file in the data folder, and logs attribution calls
 * without sending anything. Both identifier calls go through KeptId, which reads the file on every
 * call and creates it on first use, so the files are the only state and nothing is cached in
 * memory.
 */
using Engine;
using OmbKit;

namespace Fraymont.Desktop.Native;

/// <summary>
/// "com.ombrix.omlink.sdk.OmLinkManager": the ad-attribution ids, random per installation and kept in the data
/// folder (a wiped data folder gets new ones); the attribution call itself is only noted.
/// </summary>
public sealed class DesktopOmLinkManager : INativeObject
{
    public const string UNIQUE_ID_FILE_NAME = "omlink_unique_id";
    public const string ACCD_FILE_NAME = "omlink_accd";

    private readonly string _folder;
    private readonly Logger _log;

    public DesktopOmLinkManager(string dataFolder, Logger log)
    {
        _folder = dataFolder;
        _log = log;
    }

    public object? Call(string method, object?[] args)
    {
        switch (method)
        {
            case "getUniqueID":
                return KeptId(UNIQUE_ID_FILE_NAME);
            case "getOmLinkAccd":
                return KeptId(ACCD_FILE_NAME);
            case "accessOmLinkAPI":
                // ElementAtOrDefault lets a short argument list log blanks instead of throwing.
                _log.Info($"Ad attribution: platform {args.ElementAtOrDefault(1)}, content {args.ElementAtOrDefault(2)}");
                return null;
            default:
                throw NativeBridge.NoSuchMethod(NativeClassNames.OMLINK_MANAGER, method);
        }
    }

    public void Dispose()
    {
    }

    private string KeptId(string fileName)
    {
        var path = Path.Combine(_folder, fileName);
        try
        {
            if (File.Exists(path))
            {
                var kept = File.ReadAllText(path).Trim();
                // Only 32 hexadecimal digits without dashes are accepted; an empty or damaged file
                // falls through and is overwritten with a new id.
                if (Guid.TryParseExact(kept, "N", out _))
                {
                    return kept;
                }
            }

            var id = Guid.NewGuid().ToString("N");
            AtomicFile.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The caller gets an empty id rather than an exception, and the next call tries the
            // file again.
            _log.Warning($"The ad-attribution id could not be kept: {e.Message}");
            return "";
        }
    }
}

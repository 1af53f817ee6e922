using System.Net.NetworkInformation;

namespace Engine;

/// <summary>How the device reaches the internet.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>
/// Facts about the device of a world: its unique identifier, kept in a file of the persistent data folder (a
/// wiped data folder makes a new device) that only its owner may read, since the id is the installation's
/// credential, and whether the network is reachable.
/// </summary>
public sealed class DeviceInfo
{
    public const string DEVICE_ID_FILE_NAME = "device_id";

    private readonly string _idFile;
    private string? _id;
    private bool _unwritable;

    public DeviceInfo(AppPaths paths)
    {
        _idFile = Path.Combine(paths.PersistentDataPath, DEVICE_ID_FILE_NAME);
    }

    public static DeviceInfo For(World world) => world.GetService(static w => new DeviceInfo(w.Paths));

    /// <summary>Overrides what the network interfaces say (tests, a host that knows better).</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>The id of this installation: read from its file, made anew when the file is missing or unreadable.</summary>
    public string UniqueIdentifier
    {
        get
        {
            if (_id is not null && (_unwritable || File.Exists(_idFile)))
            {
                return _id;
            }

            _id = ReadId() ?? CreateId();
            return _id;
        }
    }

    public NetworkReachability InternetReachability =>
        ReachabilityOverride ?? (NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);

    private string? ReadId()
    {
        try
        {
            if (!File.Exists(_idFile))
            {
                return null;
            }

            var text = File.ReadAllText(_idFile).Trim();
            if (!Guid.TryParseExact(text, "N", out _))
            {
                return null;
            }

            // A file an earlier version left readable by everyone is closed up.
            if (!OperatingSystem.IsWindows() && File.GetUnixFileMode(_idFile) != AtomicFile.OWNER_ONLY)
            {
                File.SetUnixFileMode(_idFile, AtomicFile.OWNER_ONLY);
            }

            return text;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private string CreateId()
    {
        var id = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.WriteAllText(_idFile, id, ownerOnly: true);
        }
        catch (IOException)
        {
            // Unwritable folder: the id still holds for this run.
            _unwritable = true;
        }
        catch (UnauthorizedAccessException)
        {
            _unwritable = true;
        }

        return id;
    }
}

namespace Fraymont.Server.Storage;

public enum MaintenanceMode
{
    Off,

    /// <summary>Every call is refused with the maintenance message.</summary>
    Full,

    /// <summary>Playing is refused; the boot check and the title still answer.</summary>
    Parts,
}

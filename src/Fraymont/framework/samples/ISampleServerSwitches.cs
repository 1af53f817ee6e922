namespace Quorin.Samples;

/// <summary>
/// The operator's switches of the game server the demonstration talks to. The game project does not reference
/// the server; the host that runs one (the executable with its embedded server, a test) registers this as a
/// world service. A remote server offers none.
/// </summary>
public interface ISampleServerSwitches
{
    /// <summary>Maintenance for every call (7000), for play only (2002), or off.</summary>
    Task SetMaintenanceAsync(SampleMaintenance mode, CancellationToken cancellationToken);

    /// <summary>Requires a newer game version than any there is (8000), or lifts that.</summary>
    Task SetForceUpdateAsync(bool on, CancellationToken cancellationToken);

    /// <summary>Holds back the next answers longer than the game waits, so they time out.</summary>
    void DelayNextAnswers(int calls, TimeSpan delay);

    /// <summary>Another device takes the account over with the stored transfer id and password; false when refused.</summary>
    Task<bool> TakeOverOnAnotherDeviceAsync(string transferId, string password, CancellationToken cancellationToken);
}

public enum SampleMaintenance
{
    Off,
    Full,
    Parts,
}

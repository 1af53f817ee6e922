namespace Fraymont.Server.Api;

/// <summary>The codes an answer's "error_status" carries; the game's client knows each of them.</summary>
public static class ApiErrorCode
{
    /// <summary>The call names no device.</summary>
    public const int NO_USER = 1001;

    public const int BANNED_USER = 1002;

    /// <summary>The user moved to another device; this device hears it once.</summary>
    public const int TRANSFERED_USER = 1003;

    public const int DATABASE_ERROR = 1100;

    /// <summary>A field is missing, malformed or not plausible.</summary>
    public const int DATA_MISMATCH = 1200;

    /// <summary>A run's end whose replay does not bear it out (or is missing while replays are required): not ranked.</summary>
    public const int REPLAY_REFUSED = 1210;

    /// <summary>A game end that fits no open session: none was started, or another end already closed it.</summary>
    public const int RETRY_ERROR = 1400;

    public const int MAINTENANCE_PARTS = 2002;

    public const int NEEDS_RESOURCE_UPDATE = 2300;

    public const int MAINTENANCE = 7000;

    public const int FORCE_UPDATE = 8000;
}

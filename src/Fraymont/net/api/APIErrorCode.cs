namespace Sarnic.API;

/// <summary>Server error codes carried in the envelope's "error_status".</summary>
public enum APIErrorCode
{
    None = 0,
    NoUser = 1001,
    BannedUser = 1002,
    TransferedUser = 1003,
    DeletedUser = 1004,
    DatabaseError = 1100,
    QueryError = 1101,
    DataMismatch = 1200,

    /// <summary>A run's end the server's re-simulation of its replay did not bear out: it is not ranked.</summary>
    ReplayRefused = 1210,
    NoClassCall = 1300,
    RetryError = 1400,
    Maintenance = 7000,
    MaintenanceParts = 2002,
    ForceUpdate = 8000,
    RequireAgreement = 2201,
    NeedsResourceUpdate = 2300,
}

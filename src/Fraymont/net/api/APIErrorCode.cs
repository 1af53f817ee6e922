/*
 * Names the numeric codes that a failed APIResult carries; a successful one is built with None, so
 * that value doubles as the no-error marker.
 */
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
    NoClassCall = 1300,
    RetryError = 1400,
    Maintenance = 7000,
    MaintenanceParts = 2002,
    ForceUpdate = 8000,
    RequireAgreement = 2201,
    NeedsResourceUpdate = 2300,
}

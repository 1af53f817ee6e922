namespace Fraymont.Server.Storage;

/// <summary>A user as the API answers need them; the install token is kept only as its hash and never read back.</summary>
public sealed record UserRecord(
    long Id,
    string Nsid,
    string PrivateCode,
    string SecretKey,
    string SerialCode,
    bool Banned,
    long ResourceVersion,
    long? BestScore)
{
    internal const string COLUMNS = "u.id, u.nsid, u.private_code, u.secret_key, u.serial_code, u.banned, u.resource_version, u.best_score";

    internal static UserRecord Read(System.Data.Common.DbDataReader r) => new(
        r.GetInt64(0),
        r.GetString(1),
        r.GetString(2),
        r.GetString(3),
        r.GetString(4),
        r.GetInt64(5) != 0,
        r.GetInt64(6),
        r.IsDBNull(7) ? null : r.GetInt64(7));
}

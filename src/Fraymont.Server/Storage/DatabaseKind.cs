/*
 * Tells DatabaseSetting whether its Value is a file path or connection string.
 */
namespace Fraymont.Server.Storage;

public enum DatabaseKind
{
    Sqlite,
    Postgres,
}

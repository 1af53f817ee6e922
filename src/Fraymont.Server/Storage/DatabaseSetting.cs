namespace Fraymont.Server.Storage;

/// <summary>Which database a server uses: "sqlite:PATH" or "postgres:CONNECTION-STRING".</summary>
public sealed record DatabaseSetting(DatabaseKind Kind, string Value)
{
    public const string FORMAT = "sqlite:PATH or postgres:CONNECTION-STRING";

    public static DatabaseSetting Sqlite(string path) => new(DatabaseKind.Sqlite, path);

    public static bool TryParse(string? text, out DatabaseSetting? setting, out string? error)
    {
        setting = null;
        error = null;
        var colon = text?.IndexOf(':', StringComparison.Ordinal) ?? -1;
        if (text is null || colon <= 0 || colon == text.Length - 1)
        {
            error = $"--db must be {FORMAT}.";
            return false;
        }

        var value = text[(colon + 1)..];
        switch (text[..colon])
        {
            case "sqlite":
                setting = new DatabaseSetting(DatabaseKind.Sqlite, value);
                return true;
            case "postgres":
                try
                {
                    _ = new Npgsql.NpgsqlConnectionStringBuilder(value);
                }
                catch (ArgumentException e)
                {
                    error = "The PostgreSQL connection string does not parse: " + e.Message;
                    return false;
                }

                setting = new DatabaseSetting(DatabaseKind.Postgres, value);
                return true;
            default:
                error = $"--db must be {FORMAT}.";
                return false;
        }
    }

    /// <summary>A SQLite setting whose file is not there yet: opening it would make a new, empty database.</summary>
    public bool IsMissingSqliteFile => Kind == DatabaseKind.Sqlite && !File.Exists(Value);

    /// <summary>One line that names this database and why it could not be opened.</summary>
    public string CannotOpen(Exception e) => $"The database {this} cannot be opened: {e.Message.ReplaceLineEndings(" ")}";

    /// <summary>The setting for display, without a password and with a SQLite file's full path.</summary>
    public override string ToString()
    {
        if (Kind == DatabaseKind.Sqlite)
        {
            // In full: a relative path depends on the folder the program was started in.
            return "sqlite:" + Path.GetFullPath(Value);
        }

        var builder = new Npgsql.NpgsqlConnectionStringBuilder(Value) { Password = null };
        return "postgres:" + builder.ConnectionString;
    }
}

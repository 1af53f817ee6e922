using System.Data.Common;

namespace Fraymont.Server.Storage;

/// <summary>
/// Prepared commands of one connection, by their SQL, so a statement run again and again is compiled once.
/// Bounded: past <see cref="CAPACITY"/> statements, new ones are run uncached. Used by one thread at a time.
/// </summary>
public sealed class CommandCache : IDisposable
{
    public const int CAPACITY = 128;

    private readonly Dictionary<string, DbCommand> _commands = new(StringComparer.Ordinal);
    private readonly HashSet<DbCommand> _held = new(ReferenceEqualityComparer.Instance);

    /// <summary>The cached command for <paramref name="sql"/>, a new cached one, or null when the cache is full.</summary>
    public DbCommand? Get(DbConnection connection, string sql)
    {
        if (_commands.TryGetValue(sql, out var command))
        {
            return command;
        }

        if (_commands.Count >= CAPACITY)
        {
            return null;
        }

        command = connection.CreateCommand();
        command.CommandText = sql;
        _commands.Add(sql, command);
        _held.Add(command);
        return command;
    }

    public bool Holds(DbCommand command) => _held.Contains(command);

    public void Dispose()
    {
        foreach (var command in _commands.Values)
        {
            command.Dispose();
        }

        _commands.Clear();
        _held.Clear();
    }
}

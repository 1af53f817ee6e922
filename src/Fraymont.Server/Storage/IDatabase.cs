using System.Data.Common;

namespace Fraymont.Server.Storage;

/// <summary>
/// Where the server keeps its data. Every unit of work runs inside one transaction: reads may run side by side,
/// writes are applied whole or not at all, and a write's task completes only once it is durable.
/// </summary>
public interface IDatabase : IAsyncDisposable
{
    SqlDialect Dialect { get; }

    Task<T> ReadAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken = default);

    Task<T> WriteAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken = default);
}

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

    /// <summary>
    /// A read for the hot paths: the work gets its <paramref name="state"/> instead of capturing it, so a static
    /// lambda serves every call, and a read that completes at once allocates no task.
    /// </summary>
    ValueTask<T> ReadAsync<TState, T>(TState state, Func<DbSession, TState, CancellationToken, ValueTask<T>> work, CancellationToken cancellationToken = default);

    Task<T> WriteAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken = default);
}

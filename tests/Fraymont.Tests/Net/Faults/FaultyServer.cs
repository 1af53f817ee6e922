using Microsoft.Data.Sqlite;

namespace Fraymont.Tests.Net.Faults;

/// <summary>A standalone server process behind a <see cref="FaultProxy"/>, shared by the tests of a class.</summary>
public sealed class FaultyServer : IAsyncLifetime
{
    public StandaloneServer Server { get; private set; } = null!;

    public FaultProxy Proxy { get; private set; } = null!;

    /// <summary>The address the game talks to: the proxy's.</summary>
    public Uri Address => Proxy.BaseAddress;

    public async ValueTask InitializeAsync()
    {
        Server = await StandaloneServer.StartAsync();
        Proxy = await FaultProxy.StartAsync(Server.BaseAddress);
    }

    /// <summary>How many runs the server has counted, read from its database.</summary>
    public long CountedRuns()
    {
        using var connection = new SqliteConnection($"Data Source={Server.DatabasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM scores";
        return (long)command.ExecuteScalar()!;
    }

    public async ValueTask DisposeAsync()
    {
        if (Proxy is not null)
        {
            await Proxy.DisposeAsync();
        }

        Server?.Dispose();
    }
}

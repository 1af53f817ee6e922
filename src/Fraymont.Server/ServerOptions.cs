using Fraymont.Server.Api;
using Fraymont.Server.Storage;

namespace Fraymont.Server;

/// <summary>
/// What a server instance serves and how. The defaults are those of the game's own server inside its process:
/// loopback, no request rates, no check of a run's time against the clock, no log output.
/// </summary>
public sealed class ServerOptions
{
    /// <summary>The folder whose content paths are served; it must exist.</summary>
    public required string ContentRoot { get; init; }

    /// <summary>The database; null gives a private temporary SQLite database, removed when the server is disposed.</summary>
    public DatabaseSetting? Database { get; init; }

    /// <summary>Where to listen; port 0 takes a free port.</summary>
    public IReadOnlyList<string> Urls { get; init; } = ["http://127.0.0.1:0"];

    public ServerLimits Limits { get; init; } = ServerLimits.Embedded;

    public RunLimits Runs { get; init; } = RunLimits.ForBundledGame with { TimeTolerance = null };

    /// <summary>The key device ids are hashed with; null takes the one the database keeps, generated at its first start.</summary>
    public DeviceKey? DeviceKey { get; init; }

    /// <summary>How submitted runs are re-simulated.</summary>
    public Ranking.VerificationSettings Verification { get; init; } = new();

    /// <summary>The operator token the admin endpoints require; null leaves them closed.</summary>
    public string? OperatorToken { get; init; }

    /// <summary>Where the server's log lines go; null writes none.</summary>
    public Action<ILoggingBuilder>? Logging { get; init; }

    /// <summary>
    /// Whether the server takes SIGINT and SIGTERM and stops on them. Only a server on its own does: inside the
    /// game the game owns the process and stops the server itself.
    /// </summary>
    public bool HandlesSignals { get; init; }

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Endpoints mapped beside the server's own, for tools such as the benchmark's bare endpoint.</summary>
    public Action<IEndpointRouteBuilder>? MapMore { get; init; }
}

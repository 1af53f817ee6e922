namespace Fraymont.Server;

/// <summary>What a server instance serves.</summary>
public sealed class ServerOptions
{
    /// <summary>The folder whose content paths are served; it must exist.</summary>
    public required string ContentRoot { get; init; }
}

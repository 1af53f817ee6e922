namespace Fraymont.Server;

/// <summary>How much a client may send; null rates switch that limit off (the embedded server has one player).</summary>
public sealed record ServerLimits
{
    /// <summary>Limits for a server on the network.</summary>
    public static readonly ServerLimits Standalone = new();

    /// <summary>The game's own server on the loopback: sizes still bounded, no rates.</summary>
    public static readonly ServerLimits Embedded = new() { RequestsPerSecondPerAddress = null, RequestsPerSecondPerUser = null, NewAccountsPerAddress = null };

    public long MaxRequestBodyBytes { get; init; } = 64 * 1024;

    public int MaxRequestHeadersBytes { get; init; } = 16 * 1024;

    public int MaxFormFields { get; init; } = 64;

    public int MaxFormValueLength { get; init; } = 16 * 1024;

    public int? RequestsPerSecondPerAddress { get; init; } = 200;

    public int? RequestsPerSecondPerUser { get; init; } = 20;

    /// <summary>New users one address may make: a burst at once, then a count each period.</summary>
    public AccountRate? NewAccountsPerAddress { get; init; } = new(Burst: 10, Count: 30, Period: TimeSpan.FromHours(1));

    /// <param name="CountsLoopback">
    /// Whether calls from the server's own machine count too; by default they do not, as they are the operator's
    /// own tools and tests rather than players.
    /// </param>
    public sealed record AccountRate(int Burst, int Count, TimeSpan Period, bool CountsLoopback = false);
}

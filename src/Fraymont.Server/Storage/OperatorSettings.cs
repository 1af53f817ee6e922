namespace Fraymont.Server.Storage;

/// <summary>The switches an operator turns, as every server instance sharing the database sees them.</summary>
public sealed record OperatorSettings
{
    public static readonly OperatorSettings Default = new();

    public MaintenanceMode Maintenance { get; init; } = MaintenanceMode.Off;

    public string MaintenanceMessage { get; init; } = "ただいまメンテナンス中です。\nしばらくお待ちください。";

    /// <summary>Clients older than this must update first; null lets every version in.</summary>
    public Version? MinimumAppliVersion { get; init; }

    /// <summary>Where a forced update sends old clients; empty for the server's own store page.</summary>
    public string StoreUrl { get; init; } = "";

    /// <summary>Raised when the downloadable resources change; users who have not booted since are sent back to boot once.</summary>
    public long ResourceVersion { get; init; }

    /// <summary>Hides the title's support button.</summary>
    public bool SupportHidden { get; init; }

    /// <summary>The terms of use in force.</summary>
    public string AgreeVersion { get; init; } = "1";

    /// <summary>An end without its run's replay is refused instead of counted unverified.</summary>
    public bool RequireReplay { get; init; }

    /// <summary>
    /// Whether a run may claim no more play than its session lasted on the server: on, off (automation that plays
    /// faster than real time), or null for the server's own default.
    /// </summary>
    public bool? TimeCheck { get; init; }

    /// <summary>Whether a client of this version may play: any version without a minimum, else one that parses and reaches it.</summary>
    public bool Admits(string? appliVersion) =>
        MinimumAppliVersion is not { } minimum || (Version.TryParse(appliVersion, out var version) && version >= minimum);
}

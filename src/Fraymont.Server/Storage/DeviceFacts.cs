namespace Fraymont.Server.Storage;

/// <summary>The facts a device reports about itself, each kept as the text it sent.</summary>
public static class DeviceFacts
{
    /// <summary>The reported fields, which are also the column names.</summary>
    public static readonly IReadOnlyList<string> Fields =
    [
        "device_name", "carrier", "os_version", "timezone", "platform_id", "push_token",
        "connection_type", "language_code", "country_code", "device_time",
    ];
}

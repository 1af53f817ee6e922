namespace Fraymont.Server.Storage;

/// <summary>Who a device is: its user, or the one-time news that its user moved to another device.</summary>
public readonly record struct UserResolution(UserRecord? User, bool Transferred);

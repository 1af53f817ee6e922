using System.Globalization;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Admin;

/// <summary>
/// The operator's switches, shared by the admin endpoints and the admin command: maintenance, forced update,
/// terms version, resource version, the support button, and users banned or moved off their devices.
/// </summary>
public sealed class OperatorControls(OperatorSettingsStore settings, IDatabase database)
{
    public ValueTask<OperatorSettings> StatusAsync(CancellationToken cancellationToken) => settings.GetAsync(cancellationToken);

    public async Task SetMaintenanceAsync(MaintenanceMode mode, string? message, CancellationToken cancellationToken)
    {
        if (message is not null)
        {
            await settings.SetAsync(OperatorSettingsStore.MAINTENANCE_MESSAGE, message, cancellationToken).ConfigureAwait(false);
        }

        await settings.SetAsync(OperatorSettingsStore.MAINTENANCE, mode.ToString(), cancellationToken).ConfigureAwait(false);
    }

    /// <summary>Clients below <paramref name="minimumVersion"/> are sent to the store; null lets every version in again.</summary>
    public async Task SetForceUpdateAsync(Version? minimumVersion, string? storeUrl, CancellationToken cancellationToken)
    {
        if (storeUrl is not null)
        {
            await settings.SetAsync(OperatorSettingsStore.STORE_URL, storeUrl, cancellationToken).ConfigureAwait(false);
        }

        await settings.SetAsync(OperatorSettingsStore.MINIMUM_APPLI_VERSION, minimumVersion?.ToString(), cancellationToken).ConfigureAwait(false);
    }

    public Task PublishTermsAsync(string version, CancellationToken cancellationToken) => settings.PublishTermsAsync(version, cancellationToken);

    public Task<long> RaiseResourceVersionAsync(CancellationToken cancellationToken) => settings.RaiseResourceVersionAsync(cancellationToken);

    public Task SetSupportHiddenAsync(bool hidden, CancellationToken cancellationToken) =>
        settings.SetAsync(OperatorSettingsStore.SUPPORT_HIDDEN, hidden ? "1" : "0", cancellationToken);

    public Task SetRequireReplayAsync(bool required, CancellationToken cancellationToken) =>
        settings.SetAsync(OperatorSettingsStore.REQUIRE_REPLAY, required ? "1" : "0", cancellationToken);

    /// <param name="on">Null goes back to the server's own default.</param>
    public Task SetTimeCheckAsync(bool? on, CancellationToken cancellationToken) =>
        settings.SetAsync(OperatorSettingsStore.TIME_CHECK, on switch { true => "1", false => "0", null => null }, cancellationToken);

    /// <returns>False when there is no such user.</returns>
    public Task<bool> SetBannedAsync(long userId, bool banned, CancellationToken cancellationToken) =>
        database.WriteAsync(async (s, ct) => await s.ExecuteAsync("UPDATE users SET banned = @banned WHERE id = @id", ct, ("@banned", banned ? 1L : 0L), ("@id", userId)).ConfigureAwait(false) == 1, cancellationToken);

    /// <summary>Every device of the user is told once that the user moved away (1003), then forgotten.</summary>
    /// <returns>How many devices will hear it.</returns>
    public Task<int> MarkTransferredAsync(long userId, CancellationToken cancellationToken) =>
        database.WriteAsync((s, ct) => s.ExecuteAsync("UPDATE devices SET transferred = 1 WHERE user_id = @id", ct, ("@id", userId)), cancellationToken);

    public static string Describe(OperatorSettings s) => string.Join(
        Environment.NewLine,
        $"maintenance: {s.Maintenance.ToString().ToLowerInvariant()} ({s.MaintenanceMessage.ReplaceLineEndings(" ")})",
        $"force update: {(s.MinimumAppliVersion is { } v ? "below " + v + " to " + (s.StoreUrl.Length > 0 ? s.StoreUrl : "the server's " + Pages.StorePage.PATH + " page") : "off")}",
        $"terms version: {s.AgreeVersion}",
        $"resource version: {s.ResourceVersion.ToString(CultureInfo.InvariantCulture)}",
        $"support button: {(s.SupportHidden ? "hidden" : "shown")}",
        $"replay required: {(s.RequireReplay ? "on" : "off")}",
        $"time check: {s.TimeCheck switch { true => "on", false => "off", null => "the server's default" }}");
}

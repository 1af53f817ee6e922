/*
 * Turns rows of the settings table, plus the newest row of terms_versions, into one immutable
 * OperatorSettings. GetAsync answers from the cached copy while it is fresh and otherwise goes
 * through RefreshAsync, which reads both tables in one unit of work and replaces the copy.
 * SetAsync and PublishTermsAsync write first and then drop the copy, so the next GetAsync reads
 * the database. RaiseResourceVersionAsync builds on GetAsync and SetAsync.
 */
using System.Globalization;

namespace Fraymont.Server.Storage;

/// <summary>
/// Reads and writes the operator's switches. Every call consults them, so they are cached for a second: a switch
/// turned on another instance (or by the admin command) reaches this one within that time, and at once here.
/// </summary>
public sealed class OperatorSettingsStore(IDatabase database, TimeProvider clock)
{
    /// <summary>
    /// These names are the stored row keys and are matched ordinally, so renaming one leaves its
    /// existing row unread and the switch back at its default.
    /// </summary>
    public const string MAINTENANCE = "maintenance";
    public const string MAINTENANCE_MESSAGE = "maintenance_message";
    public const string MINIMUM_APPLI_VERSION = "minimum_appli_version";
    public const string STORE_URL = "store_url";
    public const string RESOURCE_VERSION = "resource_version";
    public const string SUPPORT_HIDDEN = "support_hidden";
    public const string REQUIRE_REPLAY = "require_replay";
    public const string TIME_CHECK = "time_check";

    private static readonly TimeSpan CacheTime = TimeSpan.FromSeconds(1);

    // One reference, so a caller on another thread never sees the settings of one read with the time of another.
    private Cached? _cached;

    /// <summary>The switches; from the cache, as nearly every call finds them, without a task.</summary>
    public ValueTask<OperatorSettings> GetAsync(CancellationToken cancellationToken)
    {
        // The field is read once into a local because a writer may set it to null between the
        // check and the use.
        var cached = _cached;
        var now = clock.GetUtcNow();
        // A copy exactly one second old already counts as stale.
        return cached is not null && now - cached.ReadAt < CacheTime
            ? new ValueTask<OperatorSettings>(cached.Settings)
            : RefreshAsync(now, cancellationToken);
    }

    /// <summary>
    /// A null value removes the row, which puts the switch back to its default. The text is stored
    /// unchecked; parsing happens only in ReadAsync.
    /// </summary>
    public async Task SetAsync(string key, string? value, CancellationToken cancellationToken)
    {
        await database.WriteAsync(async (s, ct) =>
        {
            // Deleting first lets the same two statements serve a new key and an existing one, and
            // the shared transaction keeps the key from being seen missing in between.
            await s.ExecuteAsync("DELETE FROM settings WHERE key = @key", ct, ("@key", key)).ConfigureAwait(false);
            if (value is not null)
            {
                await s.ExecuteAsync("INSERT INTO settings (key, value) VALUES (@key, @value)", ct, ("@key", key), ("@value", value)).ConfigureAwait(false);
            }

            // WriteAsync needs a result; this one is ignored.
            return 0;
        }, cancellationToken).ConfigureAwait(false);
        _cached = null;
    }

    /// <summary>Puts a new terms version in force; the boot check then shows the terms again.</summary>
    public async Task PublishTermsAsync(string version, CancellationToken cancellationToken)
    {
        await database.WriteAsync(async (s, ct) =>
        {
            // Removing an earlier row of the same version gives a republished version a new
            // created_at, which is what makes it the newest again.
            await s.ExecuteAsync("DELETE FROM terms_versions WHERE version = @version", ct, ("@version", version)).ConfigureAwait(false);
            return await s.ExecuteAsync(
                "INSERT INTO terms_versions (version, created_at) VALUES (@version, @now)",
                ct, ("@version", version), ("@now", Math.Max(1, clock.GetUtcNow().ToUnixTimeMilliseconds()))).ConfigureAwait(false);
        }, cancellationToken).ConfigureAwait(false);
        _cached = null;
    }

    /// <summary>Marks the downloadable resources as changed.</summary>
    public async Task<long> RaiseResourceVersionAsync(CancellationToken cancellationToken)
    {
        // With no stored version the current one is 0, so the first raise stores and returns 1.
        var next = (await GetAsync(cancellationToken).ConfigureAwait(false)).ResourceVersion + 1;
        _cached = null;
        await SetAsync(RESOURCE_VERSION, next.ToString(CultureInfo.InvariantCulture), cancellationToken).ConfigureAwait(false);
        return next;
    }

    /// <summary>
    /// The time comes from before the query, so the copy's age includes however long the read took.
    /// </summary>
    private async ValueTask<OperatorSettings> RefreshAsync(DateTimeOffset now, CancellationToken cancellationToken)
    {
        var settings = await database.ReadAsync(ReadAsync, cancellationToken).ConfigureAwait(false);
        _cached = new Cached(settings, now);
        return settings;
    }

    private static async Task<OperatorSettings> ReadAsync(DbSession session, CancellationToken ct)
    {
        // A key occurring twice would make ToDictionary throw.
        var values = (await session.ListAsync("SELECT key, value FROM settings", r => (r.GetString(0), r.GetString(1)), ct).ConfigureAwait(false))
            .ToDictionary(p => p.Item1, p => p.Item2, StringComparer.Ordinal);
        // Equal times are settled by the higher version, and an empty table gives null, which
        // leaves the default terms version.
        var terms = await session.ScalarAsync("SELECT version FROM terms_versions ORDER BY created_at DESC, version DESC LIMIT 1", ct).ConfigureAwait(false) as string;
        var settings = OperatorSettings.Default;
        // Each switch falls back on its own, so one unreadable value does not disturb the others:
        // a resource_version of "abc" gives 0. The flags accept exact text only, and time_check
        // keeps three states: "1" is on, "0" is off, anything else is null.
        return settings with
        {
            Maintenance = values.TryGetValue(MAINTENANCE, out var m) && Enum.TryParse<MaintenanceMode>(m, ignoreCase: true, out var mode) ? mode : settings.Maintenance,
            MaintenanceMessage = values.GetValueOrDefault(MAINTENANCE_MESSAGE) ?? settings.MaintenanceMessage,
            MinimumAppliVersion = values.TryGetValue(MINIMUM_APPLI_VERSION, out var v) && Version.TryParse(v, out var version) ? version : null,
            StoreUrl = values.GetValueOrDefault(STORE_URL) ?? settings.StoreUrl,
            ResourceVersion = values.TryGetValue(RESOURCE_VERSION, out var r) && long.TryParse(r, CultureInfo.InvariantCulture, out var resources) ? resources : 0,
            SupportHidden = values.GetValueOrDefault(SUPPORT_HIDDEN) is "1" or "true",
            RequireReplay = values.GetValueOrDefault(REQUIRE_REPLAY) is "1",
            TimeCheck = values.GetValueOrDefault(TIME_CHECK) switch { "1" => true, "0" => false, _ => null },
            AgreeVersion = terms ?? settings.AgreeVersion,
        };
    }

    private sealed record Cached(OperatorSettings Settings, DateTimeOffset ReadAt);
}

/*
 * Stores device reports in the devices table and advertising ids in ad_ids, each call being one
 * unit of work on the database. The fact columns come from DeviceFacts.Fields, which shapes the
 * update statement, its parameters and the check in FactAsync, so a name added there also needs a
 * column in the table.
 */
namespace Fraymont.Server.Storage;

/// <summary>What devices report about themselves, and the advertising ids registered for their users.</summary>
public sealed class Devices(IDatabase database, TimeProvider clock)
{
    // Built from the fixed field list, never from a request: only the values are parameters.
    private static readonly string UpdateFacts =
        "UPDATE devices SET " + string.Join(", ", DeviceFacts.Fields.Select(f => f + " = @" + f)) +
        ", appli_version = @appli_version, updated_at = @now WHERE device_uid = @device";

    /// <summary>
    /// Gives the number of rows changed: 0 when no device has this uid, since nothing is inserted.
    /// </summary>
    public Task<int> UpdateFactsAsync(string deviceUid, IReadOnlyDictionary<string, string?> facts, string? appliVersion, CancellationToken cancellationToken)
    {
        var parameters = new List<(string, object?)>
        {
            ("@device", deviceUid), ("@appli_version", appliVersion), ("@now", clock.GetUtcNow().ToUnixTimeMilliseconds()),
        };
        foreach (var field in DeviceFacts.Fields)
        {
            // A fact missing from the dictionary is written as NULL, so each report replaces the
            // whole set: one that holds only carrier clears the other nine columns.
            parameters.Add(("@" + field, facts.GetValueOrDefault(field)));
        }

        return database.WriteAsync((s, ct) => s.ExecuteAsync(UpdateFacts, ct, parameters.ToArray()), cancellationToken);
    }

    public Task<string?> FactAsync(string deviceUid, string field, CancellationToken cancellationToken)
    {
        // A column name cannot be a parameter and is joined into the SQL below, so only names from
        // the fixed list may pass.
        if (!DeviceFacts.Fields.Contains(field))
        {
            throw new ArgumentException($"'{field}' is not a device fact.", nameof(field));
        }

        return database.ReadAsync(async (s, ct) => await s.ScalarAsync("SELECT " + field + " FROM devices WHERE device_uid = @device", ct, ("@device", deviceUid)).ConfigureAwait(false) as string, cancellationToken);
    }

    /// <summary>
    /// Gives 1 for a new pair and 0 for a repeated one, whose first created_at is kept.
    /// </summary>
    public Task<int> RegisterAdIdAsync(long userId, string adId, CancellationToken cancellationToken) =>
        database.WriteAsync((s, ct) => s.ExecuteAsync(
            "INSERT INTO ad_ids (user_id, ad_id, created_at) VALUES (@user, @ad, @now) ON CONFLICT (user_id, ad_id) DO NOTHING",
            ct, ("@user", userId), ("@ad", adId), ("@now", clock.GetUtcNow().ToUnixTimeMilliseconds())), cancellationToken);

    public Task<long> CountAdIdsAsync(long userId, CancellationToken cancellationToken) =>
        database.ReadAsync(async (s, ct) => Convert.ToInt64(await s.ScalarAsync("SELECT COUNT(*) FROM ad_ids WHERE user_id = @user", ct, ("@user", userId)).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture), cancellationToken);
}

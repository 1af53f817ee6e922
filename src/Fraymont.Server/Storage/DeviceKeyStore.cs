using System.Globalization;

namespace Fraymont.Server.Storage;

/// <summary>
/// Settles which key a database's device ids are hashed with. At the first start with hashing the key is the one
/// given, or a new one kept in the database, and every device id stored before is hashed in the same transaction.
/// Later starts use the kept key, or check the given one against the fingerprint kept: ids hashed under one key
/// cannot be found under another.
/// </summary>
public static class DeviceKeyStore
{
    /// <summary>The key to hash with; null <paramref name="given"/> takes the one kept in the database.</summary>
    /// <exception cref="InvalidDataException">The given key is not the one the database's ids were hashed with, or none is given for a database set up with one.</exception>
    public static Task<DeviceKey> OpenAsync(IDatabase database, DeviceKey? given, CancellationToken cancellationToken) =>
        database.WriteAsync(async (s, ct) =>
        {
            // Several instances starting together on one database: one converts, the others then find its row.
            if (s.Dialect.MigrationLock is { } lockSql)
            {
                await s.ScalarAsync(lockSql, ct).ConfigureAwait(false);
            }

            var kept = await s.SingleAsync(
                "SELECT key_text, fingerprint FROM device_key WHERE id = 1", static r => (Key: r.IsDBNull(0) ? null : r.GetString(0), Fingerprint: r.GetString(1)), ct).ConfigureAwait(false);
            if (kept.Fingerprint is not null)
            {
                return Settle(given, kept.Key, kept.Fingerprint);
            }

            var key = given ?? DeviceKey.Generate();
            var plain = await s.ListAsync("SELECT device_uid FROM devices", static r => r.GetString(0), ct).ConfigureAwait(false);
            foreach (var uid in plain)
            {
                await s.ExecuteAsync("UPDATE devices SET device_uid = @hash WHERE device_uid = @uid", ct, ("@hash", key.Hash(uid)), ("@uid", uid)).ConfigureAwait(false);
            }

            await s.ExecuteAsync(
                "INSERT INTO device_key (id, key_text, fingerprint) VALUES (1, @key, @fingerprint)", ct,
                ("@key", given is null ? key.Text : null), ("@fingerprint", key.Fingerprint)).ConfigureAwait(false);
            return key;
        }, cancellationToken);

    private static DeviceKey Settle(DeviceKey? given, string? keptKey, string fingerprint)
    {
        if (given is not null)
        {
            return given.Fingerprint == fingerprint
                ? given
                : throw new InvalidDataException("The device key given is not the one this database's device ids were hashed with.");
        }

        return keptKey is not null
            ? DeviceKey.FromText(keptKey)
            : throw new InvalidDataException("This database's device ids were hashed with a key its operator gave: give it again (--device-key-file or " + ServerCommandLine.DEVICE_KEY_VARIABLE + ").");
    }
}

namespace Fraymont.Server.Storage;

/// <summary>
/// Users and the devices that act for them. A device is known by its id; its first call creates its user. After
/// the user moved to another device, the old device learns it once and is then forgotten, so its next call (a
/// wiped installation) starts a new user instead of hearing the same news again.
/// </summary>
public sealed class Users(IDatabase database, TimeProvider clock)
{
    private const string BY_DEVICE =
        "SELECT " + UserRecord.COLUMNS + ", d.transferred FROM devices d JOIN users u ON u.id = d.user_id WHERE d.device_uid = @device";

    /// <param name="resourceVersion">A new user starts with the resources of now.</param>
    public async ValueTask<UserResolution> ResolveAsync(string deviceUid, long resourceVersion, CancellationToken cancellationToken)
    {
        var known = await FindAsync(deviceUid, cancellationToken).ConfigureAwait(false);
        if (known is { Transferred: false } && known.Value.User is not null)
        {
            return known.Value;
        }

        return await RegisterAsync(deviceUid, resourceVersion, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>The read half of <see cref="ResolveAsync"/>: the device's user as stored, null for a device never seen.</summary>
    public ValueTask<UserResolution?> FindAsync(string deviceUid, CancellationToken cancellationToken) =>
        database.ReadAsync(deviceUid, static (s, device, ct) => FindAsync(s, device, ct), cancellationToken);

    /// <summary>
    /// The write half of <see cref="ResolveAsync"/>, apart so that its closure is made only for a device that needs it
    /// and not on every call: makes the user of a device never seen, or tells a transferred one once.
    /// </summary>
    public Task<UserResolution> RegisterAsync(string deviceUid, long resourceVersion, CancellationToken cancellationToken) =>
        database.WriteAsync(async (s, ct) =>
        {
            var current = await FindAsync(s, deviceUid, ct).ConfigureAwait(false);
            if (current is { Transferred: true })
            {
                await s.ExecuteAsync("DELETE FROM devices WHERE device_uid = @device", ct, ("@device", deviceUid)).ConfigureAwait(false);
                return new UserResolution(null, Transferred: true);
            }

            if (current is { User: not null })
            {
                return current.Value;
            }

            var user = await CreateAsync(s, resourceVersion, ct).ConfigureAwait(false);
            var bound = await s.ExecuteAsync(
                "INSERT INTO devices (device_uid, user_id, transferred, updated_at) VALUES (@device, @user, 0, @now) ON CONFLICT (device_uid) DO NOTHING",
                ct, ("@device", deviceUid), ("@user", user.Id), ("@now", Now)).ConfigureAwait(false);
            if (bound == 1)
            {
                return new UserResolution(user, Transferred: false);
            }

            // Another server instance registered the device meanwhile: its user stands.
            await s.ExecuteAsync("DELETE FROM users WHERE id = @id", ct, ("@id", user.Id)).ConfigureAwait(false);
            return await FindAsync(s, deviceUid, ct).ConfigureAwait(false) ?? throw new InvalidOperationException("The device vanished while it was registered.");
        }, cancellationToken);

    public ValueTask<UserRecord?> FindByIdAsync(long userId, CancellationToken cancellationToken) =>
        database.ReadAsync(userId, static (s, id, ct) => s.SingleAsync("SELECT " + UserRecord.COLUMNS + " FROM users u WHERE u.id = @id", UserRecord.Read, ct, ("@id", id)), cancellationToken);

    /// <summary>Hands the user a new install token; only its hash is kept.</summary>
    public async Task<string> IssueInstallTokenAsync(long userId, CancellationToken cancellationToken)
    {
        var token = Secrets.Alphanumeric(40);
        await database.WriteAsync((s, ct) => s.ExecuteAsync(
            "UPDATE users SET install_token_hash = @hash WHERE id = @id", ct, ("@hash", Secrets.TokenHash(token)), ("@id", userId)), cancellationToken).ConfigureAwait(false);
        return token;
    }

    public Task<bool> InstallTokenMatchesAsync(long userId, string token, CancellationToken cancellationToken) =>
        database.ReadAsync(async (s, ct) =>
            await s.ScalarAsync("SELECT install_token_hash FROM users WHERE id = @id", ct, ("@id", userId)).ConfigureAwait(false) is string hash
            && System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
                System.Text.Encoding.ASCII.GetBytes(hash), System.Text.Encoding.ASCII.GetBytes(Secrets.TokenHash(token))), cancellationToken);

    public Task SetBannedAsync(long userId, bool banned, CancellationToken cancellationToken) =>
        database.WriteAsync((s, ct) => s.ExecuteAsync("UPDATE users SET banned = @banned WHERE id = @id", ct, ("@banned", banned ? 1L : 0L), ("@id", userId)), cancellationToken);

    /// <summary>Records that the user has seen resource version <paramref name="version"/>.</summary>
    public Task SetResourceVersionAsync(long userId, long version, CancellationToken cancellationToken) =>
        database.WriteAsync((s, ct) => s.ExecuteAsync("UPDATE users SET resource_version = @version WHERE id = @id", ct, ("@version", version), ("@id", userId)), cancellationToken);

    internal static ValueTask<UserResolution?> FindAsync(DbSession session, string deviceUid, CancellationToken ct) =>
        session.SingleAsync(BY_DEVICE, static r => (UserResolution?)new UserResolution(UserRecord.Read(r), r.GetInt64(8) != 0), ct, ("@device", deviceUid));

    /// <summary>Points the device at the user, taking it from any user it acted for before.</summary>
    internal async Task BindDeviceAsync(DbSession session, string deviceUid, long userId, CancellationToken ct) =>
        await session.ExecuteAsync(
            "INSERT INTO devices (device_uid, user_id, transferred, updated_at) VALUES (@device, @user, 0, @now) " +
            "ON CONFLICT (device_uid) DO UPDATE SET user_id = excluded.user_id, transferred = 0, updated_at = excluded.updated_at",
            ct, ("@device", deviceUid), ("@user", userId), ("@now", Now)).ConfigureAwait(false);

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private async Task<UserRecord> CreateAsync(DbSession session, long resourceVersion, CancellationToken ct)
    {
        var nsid = Secrets.Alphanumeric(20);
        var privateCode = Secrets.Readable(10);
        var serial = $"{Secrets.Readable(4)}-{Secrets.Readable(4)}-{Secrets.Readable(4)}";
        var secretKey = Secrets.Alphanumeric(32);
        var id = Convert.ToInt64(await session.ScalarAsync(
            "INSERT INTO users (nsid, install_token_hash, private_code, secret_key, serial_code, banned, resource_version, created_at) " +
            "VALUES (@nsid, @token, @code, @key, @serial, 0, @resources, @now) RETURNING id",
            ct,
            ("@nsid", nsid), ("@token", Secrets.TokenHash(Secrets.Alphanumeric(40))), ("@code", privateCode), ("@key", secretKey),
            ("@serial", serial), ("@resources", resourceVersion), ("@now", Now)).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
        return new UserRecord(id, nsid, privateCode, secretKey, serial, Banned: false, ResourceVersion: resourceVersion, BestScore: null);
    }
}

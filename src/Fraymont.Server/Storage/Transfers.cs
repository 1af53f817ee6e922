namespace Fraymont.Server.Storage;

/// <summary>
/// Moving a user to another device: the user stores a transfer id and password, and a second device that names
/// both takes the user over once. The password is kept only as a slow salted hash, computed outside the writer.
/// </summary>
public sealed class Transfers(IDatabase database, Users users, TimeProvider clock)
{
    /// <returns>False when the id is already another user's.</returns>
    public async Task<bool> StoreAsync(long userId, string transferId, string password, CancellationToken cancellationToken)
    {
        var hash = Secrets.HashPassword(password);
        return await database.WriteAsync(async (s, ct) =>
        {
            var owner = await s.ScalarAsync("SELECT user_id FROM transfers WHERE transfer_id = @id" + s.Dialect.LockRows, ct, ("@id", transferId)).ConfigureAwait(false);
            if (owner is not null && Convert.ToInt64(owner, System.Globalization.CultureInfo.InvariantCulture) != userId)
            {
                return false;
            }

            await s.ExecuteAsync("DELETE FROM transfers WHERE user_id = @user", ct, ("@user", userId)).ConfigureAwait(false);
            await s.ExecuteAsync(
                "INSERT INTO transfers (transfer_id, user_id, password_hash, created_at) VALUES (@id, @user, @hash, @now)",
                ct, ("@id", transferId), ("@user", userId), ("@hash", hash), ("@now", clock.GetUtcNow().ToUnixTimeMilliseconds())).ConfigureAwait(false);
            return true;
        }, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Gives the user stored under the id and password to <paramref name="deviceUid"/>; every other device of that
    /// user is told once that its user has moved. Null for a wrong id or password, or a transfer already used.
    /// </summary>
    public async Task<UserRecord?> TakeOverAsync(string transferId, string password, string deviceUid, CancellationToken cancellationToken)
    {
        var stored = await database.ReadAsync(
            transferId,
            static (s, id, ct) => s.SingleAsync("SELECT user_id, password_hash FROM transfers WHERE transfer_id = @id", static r => (User: r.GetInt64(0), Hash: r.GetString(1)), ct, ("@id", id)),
            cancellationToken).ConfigureAwait(false);
        if (stored.Hash is null || !Secrets.VerifyPassword(password, stored.Hash))
        {
            return null;
        }

        return await database.WriteAsync(async (s, ct) =>
        {
            // Single use: of two devices racing with the right password, one deletes the row and wins.
            var taken = await s.ExecuteAsync(
                "DELETE FROM transfers WHERE transfer_id = @id AND password_hash = @hash", ct, ("@id", transferId), ("@hash", stored.Hash)).ConfigureAwait(false);
            if (taken != 1)
            {
                return null;
            }

            await s.ExecuteAsync(
                "UPDATE devices SET transferred = 1 WHERE user_id = @user AND device_uid <> @device", ct, ("@user", stored.User), ("@device", deviceUid)).ConfigureAwait(false);
            await users.BindDeviceAsync(s, deviceUid, stored.User, ct).ConfigureAwait(false);
            return await s.SingleAsync("SELECT " + UserRecord.COLUMNS + " FROM users u WHERE u.id = @id", UserRecord.Read, ct, ("@id", stored.User)).ConfigureAwait(false);
        }, cancellationToken).ConfigureAwait(false);
    }
}

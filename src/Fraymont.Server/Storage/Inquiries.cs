using System.Globalization;

namespace Fraymont.Server.Storage;

/// <summary>What players send through the inquiry form, with the user it came from when the page named one.</summary>
public sealed class Inquiries(IDatabase database, TimeProvider clock)
{
    public const int BODY_LIMIT = 2000;

    /// <param name="nsid">The user's id from the page's address; an unknown one stores the inquiry without a user.</param>
    public Task<long> AddAsync(string? nsid, string body, CancellationToken cancellationToken) =>
        database.WriteAsync(async (s, ct) =>
        {
            var user = string.IsNullOrEmpty(nsid)
                ? null
                : await s.ScalarAsync("SELECT id FROM users WHERE nsid = @nsid", ct, ("@nsid", nsid)).ConfigureAwait(false);
            return Convert.ToInt64(await s.ScalarAsync(
                "INSERT INTO inquiries (user_id, body, created_at) VALUES (@user, @body, @at) RETURNING id", ct,
                ("@user", user), ("@body", body), ("@at", clock.GetUtcNow().ToUnixTimeMilliseconds())).ConfigureAwait(false), CultureInfo.InvariantCulture);
        }, cancellationToken);

    public Task<List<Inquiry>> ListAsync(int limit, CancellationToken cancellationToken) =>
        database.ReadAsync((s, ct) => s.ListAsync(
            "SELECT i.id, u.nsid, i.body, i.created_at FROM inquiries i LEFT JOIN users u ON u.id = i.user_id ORDER BY i.id DESC LIMIT @limit",
            r => new Inquiry(r.GetInt64(0), r.IsDBNull(1) ? null : r.GetString(1), r.GetString(2), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(3))),
            ct, ("@limit", limit)), cancellationToken);
}

public sealed record Inquiry(long Id, string? Nsid, string Body, DateTimeOffset SentAt);

/*
 * Adds, removes and lists rows of the information table, each in its own unit of work. Times are
 * stored as Unix milliseconds from the injected clock and turned back into DateTimeOffset when
 * listed.
 */
using System.Globalization;

namespace Fraymont.Server.Storage;

/// <summary>The notices an operator posts for the information page, newest first.</summary>
public sealed class InformationItems(IDatabase database, TimeProvider clock)
{
    public const int TITLE_LIMIT = 100;
    public const int BODY_LIMIT = 4000;

    /// <summary>
    /// RETURNING hands back the new row's id from the insert itself, so no second query is needed.
    /// </summary>
    public Task<long> AddAsync(string title, string body, CancellationToken cancellationToken) =>
        database.WriteAsync(async (s, ct) => Convert.ToInt64(await s.ScalarAsync(
            "INSERT INTO information (title, body, created_at) VALUES (@title, @body, @at) RETURNING id", ct,
            ("@title", title), ("@body", body), ("@at", clock.GetUtcNow().ToUnixTimeMilliseconds())).ConfigureAwait(false), CultureInfo.InvariantCulture),
            cancellationToken);

    /// <summary>
    /// True when a row was deleted, false when no notice has this id.
    /// </summary>
    public Task<bool> RemoveAsync(long id, CancellationToken cancellationToken) =>
        database.WriteAsync(async (s, ct) => await s.ExecuteAsync("DELETE FROM information WHERE id = @id", ct, ("@id", id)).ConfigureAwait(false) > 0, cancellationToken);

    /// <summary>
    /// The id settles the order of notices posted in the same millisecond, with the later insert
    /// first.
    /// </summary>
    public Task<List<InformationItem>> ListAsync(int limit, CancellationToken cancellationToken) =>
        database.ReadAsync((s, ct) => s.ListAsync(
            "SELECT id, title, body, created_at FROM information ORDER BY created_at DESC, id DESC LIMIT @limit",
            r => new InformationItem(r.GetInt64(0), r.GetString(1), r.GetString(2), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(3))),
            ct, ("@limit", limit)), cancellationToken);
}

public sealed record InformationItem(long Id, string Title, string Body, DateTimeOffset PostedAt);

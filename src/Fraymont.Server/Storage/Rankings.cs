using System.Globalization;

namespace Fraymont.Server.Storage;

/// <summary>The ranking of users by their best counted score.</summary>
public sealed class Rankings(IDatabase database)
{
    /// <returns>The user's best score and place (1 for the top, ties share a place) and the number ranked; null best when the user has no score.</returns>
    public Task<(long? Best, long Place, long Ranked)> PlaceAsync(long userId, CancellationToken cancellationToken) =>
        database.ReadAsync(async (s, ct) =>
        {
            var best = await s.ScalarAsync("SELECT best_score FROM users WHERE id = @id", ct, ("@id", userId)).ConfigureAwait(false);
            var ranked = Convert.ToInt64(await s.ScalarAsync("SELECT COUNT(*) FROM users WHERE best_score IS NOT NULL", ct).ConfigureAwait(false), CultureInfo.InvariantCulture);
            if (best is null)
            {
                return ((long?)null, 0L, ranked);
            }

            var score = Convert.ToInt64(best, CultureInfo.InvariantCulture);
            var above = Convert.ToInt64(await s.ScalarAsync("SELECT COUNT(*) FROM users WHERE best_score > @score", ct, ("@score", score)).ConfigureAwait(false), CultureInfo.InvariantCulture);
            return (score, above + 1, ranked);
        }, cancellationToken);
}

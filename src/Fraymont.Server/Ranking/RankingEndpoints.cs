/*
 * Answers GET and HEAD for the ranking page and for single replays. The page route gathers the top
 * runs from RankingBoard and the player's own place from Rankings, lets RankingPage build the
 * document and passes it to PageEndpoints.Answer. The second route serves the bytes that the
 * page's replay links point to, so its pattern must stay in step with RankingPage.ReplayPath.
 */
using Fraymont.Server.Pages;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Ranking;

/// <summary>The ranking page ("/ranking", "ns" naming the player it is opened for) and the ranked runs' replays ("/replays/{id}").</summary>
public static class RankingEndpoints
{
    public const string REPLAY_CONTENT_TYPE = "application/vnd.fraymont.replay";

    // A page that answers GET answers HEAD too.
    private static readonly string[] Read = [HttpMethods.Get, HttpMethods.Head];

    public static IEndpointRouteBuilder MapRanking(this IEndpointRouteBuilder endpoints)
    {
        endpoints.MapMethods(RankingPage.PATH, Read, async (HttpContext context, RankingBoard board, Rankings rankings, CancellationToken ct) =>
        {
            var nsid = context.Request.Query["ns"].ToString();
            var runs = await board.TopAsync(RankingBoard.SHOWN, ct).ConfigureAwait(false);
            (long, long, long)? own = null;
            // An ns that is empty or longer than 64 characters skips the lookup, and a player
            // without a best score yields null; either way own stays null and the page shows no
            // line with the player's place.
            if (nsid.Length is > 0 and <= 64 && await board.BestOfAsync(nsid, ct).ConfigureAwait(false) is { } best)
            {
                var (place, ranked) = await rankings.PlaceAsync(best, ct).ConfigureAwait(false);
                own = (place, ranked, best);
            }

            return PageEndpoints.Answer(context, RankingPage.Build(runs, nsid, own));
        });
        endpoints.MapMethods("/replays/{id:long}", Read, async (long id, HttpContext context, RankingBoard board, CancellationToken ct) =>
        {
            if (await board.RankedReplayAsync(id, ct).ConfigureAwait(false) is not { } replay)
            {
                return Results.NotFound();
            }

            // A ranked replay never changes.
            context.Response.Headers.CacheControl = "public, max-age=31536000, immutable";
            return Results.File(replay, REPLAY_CONTENT_TYPE, $"fraymont-{id}.replay");
        });
        return endpoints;
    }
}

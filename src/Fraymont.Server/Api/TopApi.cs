/*
 * Answers the title call from the user already on the request, asking the rankings store for a
 * place only when that user has a best score.
 */
using System.Globalization;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Api;

/// <summary>The title's data: the user's ids, transfer and serial codes, and the ranking line.</summary>
public sealed class TopApi(Rankings rankings) : IGameApi
{
    public string Path => "/top_api.php";

    public ApiGate Gate => ApiGate.Resources;

    public async ValueTask<ApiAnswer> HandleAsync(ApiRequest request, CancellationToken cancellationToken)
    {
        var user = request.User;
        var ranking = "ランキング 記録なし";
        if (user.BestScore is { } best)
        {
            var (place, ranked) = await rankings.PlaceAsync(best, cancellationToken).ConfigureAwait(false);
            ranking = RankingText(best, place, ranked);
        }

        return ApiAnswer.Ok(new TopApiData(
            user.PrivateCode, user.Id, user.Nsid, request.Settings.SupportHidden ? 1 : 0, user.SerialCode, ranking));
    }

    public static string RankingText(long best, long place, long ranked) =>
        string.Create(CultureInfo.InvariantCulture, $"ランキング {place}位 / {ranked}人　ベスト {best}点");
}

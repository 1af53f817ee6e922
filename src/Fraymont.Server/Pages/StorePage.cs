using Fraymont.Server.Storage;

namespace Fraymont.Server.Pages;

/// <summary>
/// Where a player gets the current version: the page a forced update (8000) sends an old client to, unless the
/// operator names a download page of their own, which this page then links to.
/// </summary>
public static class StorePage
{
    public const string PATH = "/store";

    public static PageDocument Build(OperatorSettings settings)
    {
        var download = DownloadPage(settings);
        var needed = settings.MinimumAppliVersion is { } minimum
            ? $"お使いのゲームは更新が必要です。バージョン{minimum}以降の最新版をご利用ください。"
            : "「Fraymont」の最新版のご案内です。";
        var where = download is null
            ? "ゲームを入手した配布元から、最新版をダウンロードしてください。"
            : $"以下の配布ページから、最新版をダウンロードしてください。\n{download}";
        return new PageDocument(
            "最新版のご案内",
            [
                new("", needed),
                new("入手方法", where),
                new("更新について", "新しいバージョンは、お使いのゲームに上書きしてインストールしてください。ユーザー情報とプレイ記録はそのまま引き継がれます。"),
            ],
            download is null ? [] : [new PageButton("配布ページを開く", Url: download)]);
    }

    /// <summary>What a forced update answers: the operator's download page, or this server's store page.</summary>
    public static string UpdateAddress(HttpRequest request, OperatorSettings settings) =>
        settings.StoreUrl.Length > 0 ? settings.StoreUrl : $"{request.Scheme}://{request.Host}{request.PathBase}{PATH}";

    // Only a web address is linked: the setting is written into the page.
    private static string? DownloadPage(OperatorSettings settings) =>
        Uri.TryCreate(settings.StoreUrl, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttps || url.Scheme == Uri.UriSchemeHttp)
                                                                    && url.AbsolutePath != PATH
            ? url.ToString()
            : null;
}

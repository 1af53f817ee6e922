namespace Fraymont.Server.Pages;

/// <summary>
/// The credits: who made the game, then the fonts with their licence texts, the libraries the program ships with
/// their versions and licences, and the tools the game's content and pages are made with.
/// </summary>
public static class CreditsPage
{
    public const string LICENCE_FOLDER = "page-data/licenses";

    // The fonts the game draws with, and the licence file shipped beside each.
    private static readonly (string Name, string File)[] Fonts =
    [
        ("M+ FONTS (Mplus1)", "LICENSE-Mplus.txt"),
        ("IPAゴシック", "LICENSE-IPAGothic.txt"),
    ];

    private static readonly (string Name, string Use, string Licence)[] Tools =
    [
        (".NET / ASP.NET Core", "ゲームとサーバーの実行環境", "MIT"),
        ("Chromium", "ゲーム内のページ表示", "BSD-3-Clause ほか"),
        ("SQLite", "サーバーのデータベース", "Public domain"),
        ("LAME", "効果音と音楽の MP3 書き出し（制作時のみ）", "LGPL-2.0-or-later"),
        ("eSpeak NG", "ボイスの合成（制作時のみ）", "GPL-3.0-or-later"),
    ];

    public static PageDocument Build()
    {
        var sections = new List<PageSection>
        {
            new("Fraymont", "企画・プログラム・グラフィック・サウンド・シナリオ：Fraymont 開発チーム\nグラフィックとサウンドは、リポジトリ内の生成ツールで制作したオリジナルです。"),
        };

        foreach (var (name, file) in Fonts)
        {
            sections.Add(new PageSection("フォント：" + name, ReadLicence(file)));
        }

        var packages = ShippedComponents.Packages();
        sections.Add(new PageSection(
            "ライブラリ",
            packages.Count == 0
                ? "（一覧を読み込めませんでした）"
                : string.Join("\n", packages.Select(p => $"{p.Name} {p.Version} — {LicenceCatalog.Of(p.Name, p.Version)}"))));
        sections.Add(new PageSection("ツール", string.Join("\n", Tools.Select(t => $"{t.Name}（{t.Use}） — {t.Licence}"))));
        return new PageDocument("クレジット", sections, []);
    }

    private static string ReadLicence(string file)
    {
        try
        {
            return File.ReadAllText(Path.Combine(AppContext.BaseDirectory, LICENCE_FOLDER, file)).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "（ライセンス文を読み込めませんでした：" + file + "）";
        }
    }
}

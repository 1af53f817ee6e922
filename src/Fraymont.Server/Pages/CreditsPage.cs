namespace Fraymont.Server.Pages;

/// <summary>
/// The credits: the game's own first (made by us, its art and sounds by our own generators), then every third-party
/// component the program ships or runs on, each with its version, its licence's name and a way to read the
/// licence's full text: folded under the entry when it ships with the game, otherwise a link to the licence's page.
/// </summary>
public static class CreditsPage
{
    public const string LICENCE_FOLDER = "page-data/licenses";
    public const string FONT_FOLDER = "server-content/common/fonts";

    private const string SpdxPage = "https://spdx.org/licenses/{0}.html";
    private const string PackagePage = "https://www.nuget.org/packages/{0}/{1}/License";

    // The fonts the game draws with, the file each is read from for its version, and the licence file shipped beside each.
    private static readonly (string Name, string Font, string Licence)[] Fonts =
    [
        ("M+ FONTS (Mplus1)", "Mplus1-Regular.otf", "LICENSE-Mplus.txt"),
        ("IPAゴシック", "ipag.ttf", "LICENSE-IPAGothic.txt"),
    ];

    private static readonly string[] OwnCredits =
    [
        "ゲーム「Fraymont」　企画・プログラム・シナリオ：Fraymont 開発チーム",
        "グラフィック：Fraymont 開発チーム（ドット絵はリポジトリ内の自作ツール ArtForge で生成したオリジナルです）",
        "サウンド・音楽・ボイス：Fraymont 開発チーム（リポジトリ内の自作ツール SoundForge で合成したオリジナルです）",
    ];

    private static readonly string[] MakingTools =
    [
        "LAME（MP3 への書き出し） — LGPL-2.0-or-later",
        "eSpeak NG（ボイスの合成） — GPL-3.0-or-later",
    ];

    public static PageDocument Build()
    {
        var sections = new List<PageSection>
        {
            new("Fraymont", string.Join("\n", OwnCredits)),
            new("フォント", "") { Entries = Fonts.Select(FontEntry).ToList() },
        };

        var packages = ShippedComponents.Packages();
        sections.Add(packages.Count == 0
            ? new PageSection("ライブラリ", "（一覧を読み込めませんでした）")
            : new PageSection("ライブラリ", "") { Entries = packages.Select(p => PackageEntry(p.Name, p.Version)).ToList() });
        sections.Add(new PageSection("実行環境", "")
        {
            Entries =
            [
                new PageEntry(".NET ランタイム", Environment.Version.ToString(), "MIT", LicenceUrl: string.Format(SpdxPage, "MIT")),
                new PageEntry("Chromium（ゲーム内のページ表示）", "お使いのシステムのもの", "BSD-3-Clause ほか", LicenceUrl: "https://www.chromium.org/chromium-projects/"),
            ],
        });
        sections.Add(new PageSection("制作に使ったツール（ゲームには含まれません）", string.Join("\n", MakingTools)));
        return new PageDocument("クレジット", sections, []);
    }

    /// <summary>A package's entry: its licence's page on the licence list when it names one licence, otherwise the package's own licence page.</summary>
    public static PageEntry PackageEntry(string name, string version)
    {
        var licence = LicenceCatalog.Of(name, version);
        var id = licence.Split(' ', 2)[0];
        var single = id.Length > 0 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '+')
                     && !licence.Contains(" OR ", StringComparison.Ordinal) && !licence.Contains(" AND ", StringComparison.Ordinal);
        if (licence.StartsWith("Public domain", StringComparison.OrdinalIgnoreCase))
        {
            return new PageEntry(name, version, licence, LicenceText: "著作権の放棄されたパブリックドメインの部品です。ライセンス文はありません。");
        }

        return new PageEntry(name, version, licence, LicenceUrl: single ? string.Format(SpdxPage, id) : string.Format(PackagePage, name, version));
    }

    private static PageEntry FontEntry((string Name, string Font, string Licence) font)
    {
        var version = FontVersion.Read(Path.Combine(AppContext.BaseDirectory, FONT_FOLDER, font.Font)) ?? "";
        var copyright = ReadLicence(font.Licence) is { } text ? CopyrightFile.Parse(text) : null;
        if (copyright is null)
        {
            return new PageEntry(font.Name, version, "（ライセンス文を読み込めませんでした：" + font.Licence + "）");
        }

        var full = copyright.Copyright.Length > 0 ? "Copyright " + copyright.Copyright + "\n\n" + copyright.LicenceText : copyright.LicenceText;
        return new PageEntry(font.Name, version, copyright.Licence, LicenceText: full);
    }

    private static string? ReadLicence(string file)
    {
        try
        {
            return File.ReadAllText(Path.Combine(AppContext.BaseDirectory, LICENCE_FOLDER, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using StbImageSharp;
using static EndToEnd.Tests.PagePixels;

namespace EndToEnd.Tests;

/// <summary>
/// The whole run in the real window under Xvfb, on a fresh data folder, with the distribution's browser and the
/// embedded server: boot, the terms accepted, the title, the menu, the eight stages played by the bot on a
/// fast-forwarded clock, the result the server accepted and back to the title. Each screen is kept as an artefact.
/// </summary>
public sealed partial class BotRunWindowTests : IDisposable
{
    private static readonly string[] Screens = ["1-terms", "2-title", "3-menu", "4-result", "5-title"];

    private readonly string _folder = Directory.CreateTempSubdirectory("fraymont-botrun-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task The_bot_goes_from_boot_through_the_terms_the_title_and_the_menu_to_the_accepted_result_and_back_to_the_title()
    {
        Assert.SkipWhen(ProcessRunner.Find("chromium") is null, "Chromium is not installed.");
        var shots = Path.Combine(_folder, "shots");
        var data = Path.Combine(_folder, "data");
        var run = await XvfbGame.RunAsync(
            ["--windowed", "--size", "1280x720", "--bot", "--fast", "--bot-screenshots", shots, "--quit"],
            TimeSpan.FromMinutes(3),
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = data, ["XDG_CACHE_HOME"] = Path.Combine(_folder, "cache") });

        Assert.False(run.TimedOut, "The run did not end back on the title:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}:\n{run.Output}");
        Assert.Equal(Screens.Select(s => s + ".png"), Directory.GetFiles(shots).Select(Path.GetFileName).Order());
        var kept = Path.Combine(BuildPaths.RepositoryRoot, "artifacts", "screenshots");
        Directory.CreateDirectory(kept);
        foreach (var screen in Screens)
        {
            File.Copy(Path.Combine(shots, screen + ".png"), Path.Combine(kept, "BotRun-" + screen + ".png"), overwrite: true);
        }

        var (terms, title, menu, result, titleAgain) = (Shot(shots, 0), Shot(shots, 1), Shot(shots, 2), Shot(shots, 3), Shot(shots, 4));
        AssertTerms(terms);
        AssertTitle(title);
        AssertMenu(menu);
        AssertResult(result);
        AssertTitle(titleAgain);

        // The server kept the run the result window counted up to: one session, ended with that total in mode 1.
        var line = ResultLine().Match(run.Output);
        Assert.True(line.Success, "No result line:\n" + run.Output);
        var score = int.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.Equal([(score, 1L)], EndedSessions(Path.Combine(data, "Fraymont.Server", "server.db")));
    }

    private static ImageResult Shot(string folder, int index) => Load(Path.Combine(folder, Screens[index] + ".png"));

    private static void AssertTerms(ImageResult image)
    {
        var (paper, ink, pink) = Count(image, ViewLeft, ViewTop, ViewRight, ViewBottom);
        Assert.True(paper > ViewArea / 2, $"The terms page's cream paper should fill the view: {paper} of {ViewArea} pixels.");
        Assert.InRange(ink, 2_000, ViewArea / 3);
        Assert.True(pink > 500, $"The terms page's pink headings should show: {pink} pixels.");
    }

    // The logo's red blade and the start plate's gold; no page is left over it.
    private static void AssertTitle(ImageResult image)
    {
        var (_, _, red) = Count(image, 300, 150, 980, 300);
        Assert.True(red > 20_000, $"The logo's blade should be red: {red} pixels.");
        var (paper, _, _) = Count(image, ViewLeft, 330, ViewRight, ViewBottom);
        Assert.True(paper < 1_000, $"No page should cover the title: {paper} paper pixels.");
        var gold = CountWhere(image, 410, 395, 870, 525, IsGold);
        Assert.True(gold > 1_000, $"The start button's gold rim and label should show: {gold} pixels.");
    }

    // The menu's solid frame hides the logo; its seven gold-rimmed plates fill it.
    private static void AssertMenu(ImageResult image)
    {
        var (_, _, red) = Count(image, 300, 150, 980, 300);
        Assert.True(red < 2_000, $"The menu should cover the logo: {red} red pixels.");
        var gold = CountWhere(image, 260, 150, 1020, 640, IsGold);
        Assert.True(gold > 15_000, $"The menu's plates should show their gold rims: {gold} pixels.");

        // Its title is written inside the header band, not across its edge.
        var heading = CountWhere(image, 560, 75, 720, 120, IsGold);
        Assert.True(heading > 150, $"The menu's title should sit in its header band: {heading} pixels.");
        Assert.Equal(0, CountWhere(image, 560, 124, 720, 134, IsGold));
    }

    // Five gold stars under the total, the orange share button, the window's navy.
    private static void AssertResult(ImageResult image)
    {
        for (var star = 0; star < 5; star++)
        {
            var (r, g, b) = At(image, 526 + star * 56, 509);
            Assert.True(r > 200 && g > 160 && b < 120, $"Star {star + 1} should be gold, got ({r},{g},{b}).");
        }

        var (sr, sg, sb) = At(image, 870, 609);
        Assert.True(sr > 180 && sr > sg && sg > sb, $"The share button should be orange, got ({sr},{sg},{sb}).");
        var (nr, ng, nb) = At(image, 300, 319);
        Assert.True(nb > nr + 20 && nb > ng && nr < 60, $"The result window should be navy, got ({nr},{ng},{nb}).");
    }

    private static List<(long Score, long Mode)> EndedSessions(string database)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT s.score, s.mode FROM play_sessions s JOIN scores k ON k.session_id = s.id WHERE s.ended_at IS NOT NULL ORDER BY s.id";
        using var reader = command.ExecuteReader();
        var rows = new List<(long, long)>();
        while (reader.Read())
        {
            rows.Add((reader.GetInt64(0), reader.GetInt64(1)));
        }

        return rows;
    }

    [GeneratedRegex(@"result: score=(\d+) ")]
    private static partial Regex ResultLine();
}

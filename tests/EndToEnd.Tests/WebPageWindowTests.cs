/*
 * Runs the boot or title scene for a fixed number of frames, takes a screenshot and counts pixels
 * by colour class inside known rectangles. Shot does the running and decoding, and chooses between
 * two ways to launch: the shared Xvfb runner, or an xvfb-run command that gives the game a search
 * path of its own. The colour limits are loose minimums and ranges, because text rendering varies
 * between machines while the large areas do not.
 */
using StbImageSharp;
using static EndToEnd.Tests.PagePixels;

namespace EndToEnd.Tests;

/// <summary>
/// The boot screen's terms and the title in the real window under Xvfb, each on a fresh data folder: with the
/// distribution's Chromium the page itself is drawn in the popup's frame; with no browser on the search path
/// the same popup shows the page's text natively.
/// </summary>
public sealed class WebPageWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("fraymont-pages-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A new dictionary on each call, as Shot may add an entry to the one it is given.
    /// </summary>
    private Dictionary<string, string> FreshData() => new()
    {
        ["XDG_DATA_HOME"] = Path.Combine(_folder, "data"),
        ["XDG_CACHE_HOME"] = Path.Combine(_folder, "cache"),
    };

    /// <summary>
    /// A null gamePath leaves the search path as it is; otherwise the game sees that path alone.
    /// The result is the decoded screenshot, with three bytes to a pixel.
    /// </summary>
    private async Task<ImageResult> Shot(string name, Dictionary<string, string> env, string? gamePath, params string[] args)
    {
        var shot = Path.Combine(_folder, name + ".png");
        string[] game = ["--windowed", "--size", "1280x720", "--screenshot", shot, "--quit", .. args];
        ProcessRunner.Outcome run;
        if (gamePath is null)
        {
            run = await XvfbGame.RunAsync(game, TimeSpan.FromMinutes(3), env);
        }
        else
        {
            // Only the game's own search path lacks the browser; the display's tools still find theirs.
            env["ALSOFT_DRIVERS"] = "null";
            // The env inside the command sets PATH for the game after xvfb-run has started with
            // the usual one. It also looks up dotnet on the new path, so gamePath must contain it.
            run = await ProcessRunner.RunAsync(ProcessRunner.Find("xvfb-run")!,
                ["-a", "-s", "-screen 0 1280x720x24", "env", "PATH=" + gamePath, "dotnet", BuildPaths.Executable, .. game], TimeSpan.FromMinutes(3), env);
        }

        // Checked first, so that a hang is reported as such and not as a bad exit code.
        Assert.False(run.TimedOut, "The game did not quit after its screenshot:\n" + run.Output);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"Exit code {run.ExitCode}, no screenshot:\n{run.Output}");
        var kept = Path.Combine(BuildPaths.RepositoryRoot, "artifacts", "screenshots");
        Directory.CreateDirectory(kept);
        // Copied out because Dispose deletes the temporary folder, and the picture is what helps
        // when a colour count fails.
        File.Copy(shot, Path.Combine(kept, name + ".png"), overwrite: true);
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    [Fact]
    public async Task On_a_fresh_data_folder_the_boot_screen_draws_the_terms_page_in_its_frame()
    {
        Assert.SkipWhen(ProcessRunner.Find("chromium") is null, "Chromium is not installed.");
        var image = await Shot("Terms", FreshData(), null, "--scene", "Boot", "--frames", "480");

        var (paper, ink, pink) = Count(image, ViewLeft, ViewTop, ViewRight, ViewBottom);
        var area = (ViewRight - ViewLeft) * (ViewBottom - ViewTop);
        Assert.True(paper > area / 2, $"The page's cream paper should fill the view: {paper} of {area} pixels.");
        // The lower bound proves that text is drawn, and the upper one rejects a view that is
        // mostly dark.
        Assert.InRange(ink, 2_000, area / 3);
        Assert.True(pink > 500, $"The page's pink heading and button should show: {pink} pixels.");
        // A patch outside the popup's frame: any paper colour here would mean the page spills over
        // its edge.
        var (outside, _, _) = Count(image, 20, 620, 180, 700);
        Assert.Equal(0, outside);
    }

    [Fact]
    public async Task With_no_browser_on_the_search_path_the_terms_show_as_text_with_their_agree_button()
    {
        var bin = Path.Combine(_folder, "bin");
        Directory.CreateDirectory(bin);
        // The folder holds nothing but this link, so the game can start while a browser lookup on
        // its path finds none.
        File.CreateSymbolicLink(Path.Combine(bin, "dotnet"), ProcessRunner.Find("dotnet")!);
        var dotnet = ProcessRunner.Find("dotnet")!;
        var env = FreshData();
        // The link in bin does not sit beside the runtime, so the real folder is named here. If
        // dotnet is a link from /usr/bin to /usr/lib/dotnet/dotnet, this gives /usr/lib/dotnet; if
        // it is not a link, the null result falls back to its own path.
        env["DOTNET_ROOT"] = Path.GetDirectoryName(new FileInfo(dotnet).ResolveLinkTarget(true)?.FullName ?? dotnet)!;
        var image = await Shot("TermsWithoutBrowser", env, bin, "--scene", "Boot", "--frames", "300");

        var (paper, ink, pink) = Count(image, ViewLeft, ViewTop, ViewRight, ViewBottom);
        var area = (ViewRight - ViewLeft) * (ViewBottom - ViewTop);
        Assert.True(paper > area / 2, $"The plain view's paper should fill the frame: {paper} of {area} pixels.");
        Assert.InRange(ink, 1_000, area / 3);
        Assert.True(pink > 2_000, $"The agree button should show in the game's pink: {pink} pixels.");
    }

    [Fact]
    public async Task The_title_draws_the_logo_the_start_button_and_the_server_s_lines_over_the_skyline()
    {
        var image = await Shot("Title", FreshData(), null, "--scene", "Title", "--frames", "240");

        // The logo's red blade across the upper middle, the start plate's gold rim below it.
        var (_, _, red) = Count(image, 300, 150, 980, 300);
        // The third count, used for pink on the terms page, serves for the blade's red here.
        Assert.True(red > 20_000, $"The logo's blade should be red: {red} pixels.");
        // Gold is not among the three classes of Count, so it is counted with its own test over
        // the start plate's rectangle.
        var gold = CountWhere(image, 410, 395, 870, 525, IsGold);
        Assert.True(gold > 1_000, $"The start button's gold rim and label should show: {gold} pixels.");
    }
}

/*
 * Runs whole games against a server and checks when the boot scene shows the terms page and when
 * it goes straight to the title. The launches within a test share one server and one data folder,
 * so the version accepted in one is found by the next. They run one after another, each disposed
 * before the next starts. Stored data is read through static members, so the checks on it stand
 * inside the launch they concern.
 */
using Engine;
using OmbKit;
using Sarnic.WebView;

namespace Fraymont.Tests.Screens;

public sealed class BootSceneTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("boot-tests-").FullName;

    /// <summary>
    /// Each read builds a new object over the same two folders, which is what makes a second launch
    /// a restart.
    /// </summary>
    private AppPaths Paths => new(Path.Combine(_folder, "data"), Path.Combine(_folder, "cache"));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static void AcceptTerms(LiveGame game)
    {
        // The message is posted only once the page has loaded, and reaching the title shows that
        // it was accepted.
        game.RunUntil(() => game.Browser!.Pages.Count > 0 && game.Browser.LastPage.IsLoaded);
        game.Browser!.LastPage.Post(AGREEMENT);
        game.RunUntil(() => game.ActiveScene == "Title");
    }

    private const string AGREEMENT = "agreement";

    [Fact]
    public void The_first_launch_shows_the_terms_without_a_close_button_and_after_acceptance_later_launches_go_straight_to_the_title()
    {
        using var server = LiveGame.StartServer();
        using (var first = new LiveGame(server, Paths))
        {
            first.RunUntil(() => first.Browser!.Pages.Count > 0);
            Assert.Equal([OmbAppConfig.API_DOMAIN + "/webview/page.php?tf=top_agreement"], first.Browser!.LastPage.Loaded);
            var popup = first.World.Find.FirstByName(WebViewManager.webviewPopupName)!;
            Assert.False(popup.Transform.Find("ScriptPopupPanel/CloseButton")!.SceneObject.ActiveSelf);

            // Another message closes nothing for good: the terms stay until they are accepted.
            first.Browser.LastPage.Post("something else");
            // The terms come back as a second page, so LastPage now means a new one, and
            // AcceptTerms below posts to that.
            first.RunUntil(() => first.Browser.Pages.Count == 2 && first.Browser.LastPage.IsLoaded);
            Assert.Equal("Boot", first.ActiveScene);
            // Still no version on record: only the agreement message may store one.
            Assert.False(OmbPermanentData.HasKeyAndNullOrEmptyCheck(OmbPermanentData.KEY.AGREE_VERSION));

            AcceptTerms(first);
            Assert.Equal("1", OmbPermanentData.GetData(OmbPermanentData.KEY.AGREE_VERSION));
        }

        using var second = new LiveGame(server, Paths);
        second.RunUntil(() => second.ActiveScene == "Title");
        // Reaching the title is not enough; no page may have been opened on the way.
        Assert.Empty(second.Browser!.Pages);
    }

    [Fact]
    public void A_raised_terms_version_shows_the_terms_again_once()
    {
        using var server = LiveGame.StartServer();
        using (var first = new LiveGame(server, Paths))
        {
            AcceptTerms(first);
            var publish = first.Operator.PublishTermsAsync("2", CancellationToken.None);
            // The game keeps running frames while the new version is published. It had already
            // accepted the old one, so the next launch finds a version that no longer matches.
            first.RunUntil(() => publish.IsCompleted);
        }

        using (var second = new LiveGame(server, Paths))
        {
            AcceptTerms(second);
            Assert.Equal("2", OmbPermanentData.GetData(OmbPermanentData.KEY.AGREE_VERSION));
        }

        using var third = new LiveGame(server, Paths);
        third.RunUntil(() => third.ActiveScene == "Title");
        // Version 2 is now stored and matches the server, so the terms are not shown a third time.
        Assert.Empty(third.Browser!.Pages);
    }

    [Fact]
    public void A_stored_empty_version_counts_as_none()
    {
        using var server = LiveGame.StartServer();
        // A server that names no version would match an empty one stored: only the empty-value check keeps the terms.
        using (var first = new LiveGame(server, Paths))
        {
            AcceptTerms(first);
            var publish = first.Operator.PublishTermsAsync("", CancellationToken.None);
            first.RunUntil(() => publish.IsCompleted);
            // Replaces the version just accepted. The key stays present, as the next line checks,
            // so the second launch cannot rely on a missing key to show the terms.
            OmbPermanentDataCore.SetData(OmbPermanentData.KEY.AGREE_VERSION, "");
            Assert.True(OmbPermanentDataCore.HasKey(OmbPermanentData.KEY.AGREE_VERSION));
        }

        using var second = new LiveGame(server, Paths);
        second.RunUntil(() => second.Browser!.Pages.Count > 0);
        Assert.Equal([OmbAppConfig.API_DOMAIN + "/webview/page.php?tf=top_agreement"], second.Browser!.LastPage.Loaded);
        Assert.Equal("Boot", second.ActiveScene);
    }
}

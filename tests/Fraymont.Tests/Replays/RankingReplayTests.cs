/*
 * Plays the ranking's whole round trip against a server started for the test, and checks which
 * replay links the game will fetch. A bot's run in a first game becomes the server's single ranked
 * entry; a second game on the same data folders opens the ranking page, receives a replay link
 * from it and plays that run back. The link rules are tested separately as a table of addresses.
 */
using Engine;
using Fraymont.GameMain;
using Fraymont.Replays;
using Fraymont.Server.Ranking;
using Fraymont.Tests.Screens;
using Fraymont.Title;
using Microsoft.Extensions.DependencyInjection;
using OmbKit;

namespace Fraymont.Tests.Replays;

/// <summary>The verified ranking from the game: a bot's run ranked by the server, the ranking page from the title's menu, a replay on it watched.</summary>
public sealed class RankingReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ranking-replay-").FullName;
    private readonly Fraymont.Server.ServerHost _server = LiveGame.StartServer();

    public void Dispose()
    {
        _server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task A_bot_run_is_ranked_the_menu_opens_the_ranking_and_its_replay_link_downloads_the_run_and_plays_it_back()
    {
        var paths = new AppPaths(Path.Combine(_folder, "data"), Path.Combine(_folder, "cache"));
        // This game is disposed before the second one starts on the same paths, so the two never
        // hold the data folders at once.
        using (var played = new LiveGame(_server, paths, browser: false))
        {
            var bot = BattleBot.Attach(played.World, played.Host.Input, played.Host.Click, seed: 7);
            // The limits are 108,000 frames, thirty minutes at 60 a second, and 90 seconds of real
            // time, whichever comes first.
            played.Host.RunUntil(() => bot.hasResult, maxFrames: 60 * 60 * 30, timeout: TimeSpan.FromSeconds(90));
        }

        // One run must give exactly one entry; its player id, score and replay id are what the
        // second game is checked against.
        var ranked = Assert.Single(await _server.Services.GetRequiredService<RankingBoard>().TopAsync(100, TestContext.Current.CancellationToken));

        using var game = new LiveGame(_server, paths, nameof(Quorin.SceneType.Title));
        // The menu is touched only when the title's top is there and the scene transition is over.
        game.RunUntil(() => game.World.Find.FirstByType<TitleSceneController>() is { top: not null } && !Quorin.SceneTransitionManager.Instance!.IsTransitioning);
        var menu = game.World.Find.AllByType<MenuPopup>(true).Single();
        menu.SceneObject.SetActive(true);
        game.Host.Step(2);
        // Invoking the button's event directly skips the pointer, so this checks what the button
        // does and not whether it can be hit.
        menu._rankingButton!.OnClick.Invoke();
        game.RunUntil(() => game.Browser!.Pages.Count == 1 && game.Browser.LastPage.IsLoaded);

        var nsid = OmbPermanentData.GetData(OmbPermanentData.KEY.NSID);
        // The second game's player id matches the ranked one, so the page opens for the player who
        // made the run.
        Assert.Equal(ranked.Nsid, nsid);
        Assert.Equal($"{_server.BaseAddress}ranking?ns={nsid}&pfid=9", game.Browser!.LastPage.CurrentUrl);

        // The page's replay link, as the page posts it in the game's web view.
        game.Browser.LastPage.Post("LinkType=replay&url=" + Uri.EscapeDataString(RankingPage.ReplayPath(ranked.ReplayId)));
        game.RunUntil(() => game.ActiveScene == "GameMain" && StageInfoRepository.Instance?.run is { IsPlayback: true });

        var kept = Path.Combine(paths.PersistentDataPath, ReplayLibrary.FOLDER_NAME, ReplayDownload.FOLDER, $"ranking-{ranked.ReplayId}{ReplayLibrary.EXTENSION}");
        // The downloaded file must equal the server's stored replay byte for byte, not merely play
        // back alike.
        Assert.Equal(await _server.Services.GetRequiredService<RankingBoard>().RankedReplayAsync(ranked.ReplayId, TestContext.Current.CancellationToken), await File.ReadAllBytesAsync(kept, TestContext.Current.CancellationToken));
        Assert.Equal(ranked.Score, StageInfoRepository.Instance!.run!.Playback!.Result.Score);
        // The viewer must hold the very run object the stage repository holds, not an equal copy.
        Assert.Same(StageInfoRepository.Instance.run, game.World.Find.FirstByType<Fraymont.ReplayViewing.ReplayViewer>()?.Run);
        Assert.True(game.Browser.LastPage.IsDisposed);
    }

    /// <summary>
    /// A null expectation means the link is refused. Query and fragment are dropped, so
    /// "/replays/12?x=1#y" gives "replays/12", while the link with ".." is refused although it
    /// begins like a good one.
    /// </summary>
    [Theory]
    [InlineData("/replays/12", "replays/12")]
    [InlineData("/replays/12?x=1#y", "replays/12")]
    [InlineData("{server}replays/7", "replays/7")]
    [InlineData("http://elsewhere.test/replays/12", null)]
    [InlineData("/replays/", null)]
    [InlineData("/replays/12/../../admin/status", null)]
    [InlineData("/replays/-1", null)]
    [InlineData("/ranking", null)]
    [InlineData("javascript:alert(1)", null)]
    public void Only_a_numbered_replay_of_the_games_own_server_is_fetched(string url, string? expected)
    {
        // The server's address differs from run to run, so the game's domain is set to it before
        // any link is judged.
        OmbAppConfig.Apply(new OmbAppSettings { ApiDomain = _server.BaseAddress.ToString().TrimEnd('/') });

        // Attribute arguments must be constants, so "{server}" holds the place of an address known
        // only at run time.
        var address = ReplayDownload.AddressOf(url.Replace("{server}", _server.BaseAddress.ToString(), StringComparison.Ordinal));

        Assert.Equal(expected is null ? null : new Uri(_server.BaseAddress, expected), address);
    }
}

/*
 * Plays the title scene against a live game server and checks what it shows, what it stores and
 * what the menu's buttons change. Shown brings a LiveGame to the point where the title has its
 * data and takes taps; the tests then click or tap keys and compare labels, preferences, permanent
 * data and the server's own records. Games within one test share its server and folder, so a
 * second game sees what the first left behind. Work that ends in a later frame is awaited with
 * RunUntil, which keeps the game going, instead of by blocking.
 */
using Engine;
using Engine.UI;
using Fraymont.Title;
using Microsoft.Extensions.DependencyInjection;
using OmbKit;
using Sarnic.WebView;

namespace Fraymont.Tests.Screens;

public sealed class TitleSceneTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("title-tests-").FullName;
    private readonly Fraymont.Server.ServerHost _server = LiveGame.StartServer();

    /// <summary>
    /// Built from the same folder on each use, so two games in one test read and write the same
    /// data and cache.
    /// </summary>
    private AppPaths Paths => new(Path.Combine(_folder, "data"), Path.Combine(_folder, "cache"));

    public void Dispose()
    {
        _server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The controller's top must be set first, because tests read their expected values from it.
    /// The two seconds at the end leave the title early in its label round, with the serial code
    /// showing.
    /// </summary>
    private static TitleSceneController Shown(LiveGame game)
    {
        game.RunUntil(() => game.World.Find.FirstByType<TitleSceneController>() is { top: not null });

        // The scene's fade has lifted and taps reach the title.
        game.RunUntil(() => !Quorin.SceneTransitionManager.Instance!.IsTransitioning);
        game.Host.StepSeconds(2);
        return game.World.Find.FirstByType<TitleSceneController>()!;
    }

    private static string Label(Button button) => button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Content;

    [Fact]
    public void The_first_title_shows_the_server_data_keeps_the_user_s_id_and_switches_stories_on_and_the_menu_toggles_them()
    {
        using var game = new LiveGame(_server, Paths, "Title");
        var title = Shown(game);

        Assert.True(title._container!.ActiveSelf);
        Assert.Equal("Ver:" + OmbPlugin.GetAppliVersion(), title._versionLabel!.Content);
        Assert.Equal(title.top!.serial_code, title._serialCodeLabel!.Content);
        // A new user on a server just started has no ranking, so the label says there is no
        // record.
        Assert.Equal("ランキング 記録なし", title._rankingLabel!.Content);
        Assert.True(title._supportButton!.SceneObject.ActiveSelf);
        Assert.Equal(title.top.user_info.nsid, OmbPermanentData.GetData(OmbPermanentData.KEY.NSID));
        Assert.Equal(1, game.World.Preferences.GetInt(OmbAppConfig.STORY_PLAY_FLAG_KEY));
        Assert.Contains("bgmTop", Quorin.Sound.SoundManager.Instance!.BGM.PlayingIDs);

        // The serial code shows in the first half of each 8 s round, the ranking in the second.
        Assert.True(title._serialCodeLabel.Alpha > 0.9f && title._rankingLabel.Alpha < 0.1f);
        // Four seconds are half a round, so whichever moment of the first half the check above
        // hit, this one falls in the second.
        game.Host.StepSeconds(4);
        Assert.True(title._serialCodeLabel.Alpha < 0.1f && title._rankingLabel.Alpha > 0.9f);

        game.Host.Click(title._startButton!.SceneObject);
        game.RunUntil(() => title._menuPopup!.ActiveSelf);
        var menu = title._menuPopup!.GetComponent<MenuPopup>()!;
        Assert.Equal(MenuPopup.STORY_ON, Label(menu._storyPlayButton!));
        Assert.Equal(MenuPopup.SOUND_ON, Label(menu._soundsButton!));
        game.Host.Step(30);
        game.Host.Click(menu._storyPlayButton!.SceneObject);
        game.Host.Step(30);
        // Preference and label are compared as one pair, so the stored flag and the text cannot
        // drift apart unnoticed: 0 goes with STORY_OFF, 1 with STORY_ON.
        Assert.Equal((0, MenuPopup.STORY_OFF), (game.World.Preferences.GetInt(OmbAppConfig.STORY_PLAY_FLAG_KEY), Label(menu._storyPlayButton)));
        game.Host.Click(menu._storyPlayButton.SceneObject);
        game.Host.Step(30);
        Assert.Equal((1, MenuPopup.STORY_ON), (game.World.Preferences.GetInt(OmbAppConfig.STORY_PLAY_FLAG_KEY), Label(menu._storyPlayButton)));

        game.Host.Click(menu._soundsButton!.SceneObject);
        game.Host.Step(30);
        Assert.True(Quorin.Sound.SoundManager.Instance.GetMute(Quorin.Sound.SoundGroupType.Master));
        Assert.Equal(MenuPopup.SOUND_OFF, Label(menu._soundsButton));

        game.Host.Click(menu._creditButton!.SceneObject);
        game.RunUntil(() => game.Browser!.Pages.Count == 1);
        Assert.Equal(string.Format(OmbAppConfig.WEBVIEW_CREDIT, title.top.user_info.nsid, 9), game.Browser!.LastPage.Loaded[0]);
        Assert.True(game.World.Find.FirstByName(WebViewManager.webviewPopupName)!.Transform.Find("ScriptPopupPanel/CloseButton")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_menu_s_settings_button_opens_the_settings_and_the_sound_and_story_labels_follow_what_they_changed()
    {
        using var game = new LiveGame(_server, Paths, "Title");
        var title = Shown(game);
        game.Host.Click(title._startButton!.SceneObject);
        game.RunUntil(() => title._menuPopup!.ActiveSelf);
        var menu = title._menuPopup!.GetComponent<MenuPopup>()!;
        game.Host.Step(30);

        game.Host.Click(menu._settingsButton!.SceneObject);
        // The popup may exist before it is usable, so the wait asks for an active and enabled one,
        // not just for any.
        game.RunUntil(() => game.World.Find.FirstByType<Fraymont.Settings.SettingsPopup>() is { IsActiveAndEnabled: true });
        var settings = game.World.Find.FirstByType<Fraymont.Settings.SettingsPopup>()!;
        game.Host.Step(5);
        // The settings are changed through the popup's own methods and the menu's buttons are left
        // alone, so new labels can come only from the menu following the changed state.
        settings.ToggleSound();
        settings.ToggleStory();
        settings.CloseScreen();
        game.RunUntil(() => game.World.Find.FirstByType<Fraymont.Settings.SettingsPopup>() is null);
        game.Host.Step(2);

        Assert.Equal(MenuPopup.SOUND_OFF, Label(menu._soundsButton!));
        Assert.Equal(MenuPopup.STORY_OFF, Label(menu._storyPlayButton!));
        Assert.True(title._menuPopup.ActiveSelf);
    }

    [Fact]
    public void The_keyboard_alone_opens_the_menu_walks_its_buttons_and_opens_the_settings()
    {
        using var game = new LiveGame(_server, Paths, "Title");
        var title = Shown(game);
        void Tap(Key key)
        {
            game.Host.Input.Tap(key);
            game.Host.Step(2);
        }

        Tap(Key.Z);
        game.RunUntil(() => title._menuPopup!.ActiveSelf);
        game.Host.Step(30);
        var navigator = title._menuPopup!.GetComponent<Quorin.UI.FocusNavigator>()!;
        var menu = title._menuPopup.GetComponent<MenuPopup>()!;
        // Ten steps at most: if the focus never reaches the settings button the loop still ends,
        // and the assertion after it reports the failure.
        for (var i = 0; i < 10 && navigator.Current?.SceneObject != menu._settingsButton!.SceneObject; i++)
        {
            Tap(Key.Down);
        }

        Assert.Same(menu._settingsButton!.SceneObject, navigator.Current?.SceneObject);
        Tap(Key.Enter);
        game.RunUntil(() => game.World.Find.FirstByType<Fraymont.Settings.SettingsPopup>() is { IsActiveAndEnabled: true });
    }

    [Fact]
    public void A_stored_id_is_not_overwritten_and_hidden_flag_1_hides_the_support_button()
    {
        // The first game is disposed at the end of this block, before the second opens the same
        // folder.
        using (var first = new LiveGame(_server, Paths, "Title"))
        {
            Shown(first);
            // Replaces the id the first title stored with one the server would not send, so a
            // later overwrite would show.
            OmbPermanentDataCore.SetData(OmbPermanentData.KEY.NSID, "kept-id");
            var hide = first.Operator.SetSupportHiddenAsync(true, CancellationToken.None);
            first.RunUntil(() => hide.IsCompleted);
        }

        using var second = new LiveGame(_server, Paths, "Title");
        var title = Shown(second);
        Assert.Equal("kept-id", OmbPermanentData.GetData(OmbPermanentData.KEY.NSID));
        Assert.False(title._supportButton!.SceneObject.ActiveSelf);
        var show = second.Operator.SetSupportHiddenAsync(false, CancellationToken.None);
        second.RunUntil(() => show.IsCompleted);
    }

    [Fact]
    public void The_menu_s_start_begins_the_run_and_a_failing_start_leaves_the_menu_open()
    {
        using var game = new LiveGame(_server, Paths, "Title");
        var title = Shown(game);
        game.Host.Click(title._startButton!.SceneObject);
        game.RunUntil(() => title._menuPopup!.ActiveSelf);
        var menu = title._menuPopup!.GetComponent<MenuPopup>()!;
        game.Host.Step(30);

        // Maintenance is switched on only after the title has loaded, so that the start is what
        // fails and not the title.
        var parts = game.Operator.SetMaintenanceAsync(Fraymont.Server.Storage.MaintenanceMode.Parts, "点検中", CancellationToken.None);
        game.RunUntil(() => parts.IsCompleted);
        game.Host.Click(menu._startButton!.SceneObject);
        // There is no event to wait for when nothing happens, so three seconds are given for a
        // wrong scene change to show itself.
        game.Host.StepSeconds(3);
        Assert.Equal("Title", game.ActiveScene);
        Assert.True(menu.SceneObject.ActiveSelf);

        var off = game.Operator.SetMaintenanceAsync(Fraymont.Server.Storage.MaintenanceMode.Off, null, CancellationToken.None);
        game.RunUntil(() => off.IsCompleted);
    }

    [Fact]
    public void The_menu_s_start_sends_the_start_and_goes_to_the_game()
    {
        using var game = new LiveGame(_server, Paths, "Title");
        var title = Shown(game);
        game.Host.Click(title._startButton!.SceneObject);
        game.RunUntil(() => title._menuPopup!.ActiveSelf);
        game.Host.Step(30);
        // Counted before the click, so the test holds whatever number of open runs the server
        // already has.
        var before = OpenRunsFromTheFirstStage(game);
        game.Host.Click(title._menuPopup!.GetComponent<MenuPopup>()!._startButton!.SceneObject);
        game.RunUntil(() => game.ActiveScene == "GameMain");
        Assert.Equal(before + 1, OpenRunsFromTheFirstStage(game));
    }

    // The runs the server has opened and not yet seen end: a start it took is one more of them.
    private static long OpenRunsFromTheFirstStage(LiveGame game)
    {
        // Asks the server's database instead of the client, since reaching the game scene alone
        // would not prove that the start was recorded. RunUntilResult keeps the host going until
        // the query is done.
        var count = game.Server.Services.GetRequiredService<Fraymont.Server.Storage.IDatabase>().ReadAsync(
            (s, ct) => s.ScalarAsync("SELECT COUNT(*) FROM play_sessions WHERE ended_at IS NULL AND start_stage = 1", ct));
        return Convert.ToInt64(game.Host.RunUntilResult(count), System.Globalization.CultureInfo.InvariantCulture);
    }
}

/*
 * Drives the title scene, its menu popup, the quit question and the web pages of a running game
 * through key and gamepad taps. Each test starts a LiveGame on a server and folder of its own,
 * waits in Shown until the title takes input, then sends taps through Press and reads the result
 * from the scene objects. FocusTo joins the two: it walks the menu's buttons and checks where the
 * focus ended. Shown must come before the first tap, because the title has to be loaded and its
 * scene transition over.
 */
using Engine;
using Engine.WebView;
using Fraymont.Title;
using Quorin.UI;
using Sarnic.WebView;

namespace Fraymont.Tests.Screens;

/// <summary>The title and its menu with the keyboard or a gamepad alone, never the pointer.</summary>
public sealed class TitleMenuKeyTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("title-keys-").FullName;
    private readonly Fraymont.Server.ServerHost _server = LiveGame.StartServer();

    public void Dispose()
    {
        _server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private LiveGame Start() => new(_server, new AppPaths(Path.Combine(_folder, "data"), Path.Combine(_folder, "cache")), "Title");

    /// <summary>
    /// Waits for three things in turn: a controller whose top is set, the end of the scene
    /// transition, and one more second of frames. The controller is looked up afresh for the
    /// return.
    /// </summary>
    private static TitleSceneController Shown(LiveGame game)
    {
        game.RunUntil(() => game.World.Find.FirstByType<TitleSceneController>() is { top: not null });
        game.RunUntil(() => !Quorin.SceneTransitionManager.Instance!.IsTransitioning);
        game.Host.StepSeconds(1);
        return game.World.Find.FirstByType<TitleSceneController>()!;
    }

    /// <summary>
    /// Named gamepad controls are mapped by hand; other names must be members of Key, or Enum.Parse
    /// throws and the test fails at once.
    /// </summary>
    private static void Press(LiveGame game, string control)
    {
        switch (control)
        {
            case "A":
                game.Host.Input.Tap(GamepadButton.South);
                break;
            case "B":
                game.Host.Input.Tap(GamepadButton.East);
                break;
            case "DPadDown":
                game.Host.Input.Tap(GamepadButton.DPadDown);
                break;
            default:
                game.Host.Input.Tap(Enum.Parse<Key>(control));
                break;
        }

        // Past the back key's half second, so each press counts.
        game.Host.Step(40);
    }

    private static string? Focused(MenuPopup menu) => menu.GetComponent<FocusNavigator>()!.Current?.SceneObject.Name;

    /// <summary>
    /// The steps are pressed in order and only the end point is checked, so a path that stops at
    /// the wrong button fails here and not later in the test.
    /// </summary>
    private static void FocusTo(LiveGame game, MenuPopup menu, string name, params string[] path)
    {
        foreach (var step in path)
        {
            Press(game, step);
        }

        Assert.Equal(name, Focused(menu));
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("Z")]
    [InlineData("A")]
    public void The_confirm_key_opens_the_menu_on_the_start_and_again_starts_the_run(string confirm)
    {
        using var game = Start();
        var title = Shown(game);
        Press(game, confirm);
        Assert.True(title._menuPopup!.ActiveSelf);
        var menu = title._menuPopup.GetComponent<MenuPopup>()!;
        Assert.Equal("MenuStartButton", Focused(menu));

        // The focus is already on the start button, so the same key that opened the menu now
        // presses it.
        Press(game, confirm);
        game.RunUntil(() => game.ActiveScene == "GameMain");
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("B")]
    public void The_back_key_closes_the_menu_and_the_next_opening_starts_on_the_start_again(string back)
    {
        using var game = Start();
        var title = Shown(game);
        Press(game, "Enter");
        var menu = title._menuPopup!.GetComponent<MenuPopup>()!;
        // One step by keyboard and one by gamepad move the same focus, away from the start button,
        // so that the reopening below can prove it was reset.
        FocusTo(game, menu, "SoundsButton", "Down", "DPadDown");

        Press(game, back);
        Assert.False(title._menuPopup.ActiveSelf);
        // With the menu already closed, another back press must not open it again.
        Press(game, back);
        Assert.False(title._menuPopup.ActiveSelf);

        Press(game, "Enter");
        Assert.True(title._menuPopup.ActiveSelf);
        Assert.Equal("MenuStartButton", Focused(menu));
    }

    [Fact]
    public void The_quit_item_asks_first_the_back_key_keeps_the_game_and_agreeing_ends_it()
    {
        using var game = Start();
        var title = Shown(game);
        Press(game, "Enter");
        var menu = title._menuPopup!.GetComponent<MenuPopup>()!;
        // Four steps down and one to the right lead from the start button to the quit button.
        FocusTo(game, menu, "QuitButton", "Down", "Down", "Down", "Down", "Right");

        // The question's focus starts on the harmless answer; the back key gives that answer too.
        Press(game, "Enter");
        var alert = game.World.Find.FirstByType<DefaultAlertPopup>();
        Assert.NotNull(alert);
        Assert.Contains(MenuPopup.QUIT_MESSAGE, alert._messageText!.Content);
        Assert.Equal(MenuPopup.QUIT_NO, AlertFocus(alert));
        Press(game, "Escape");
        game.RunUntil(() => game.World.Find.FirstByType<DefaultAlertPopup>() is null);
        Assert.False(game.World.Application.QuitRequested);
        Assert.True(title._menuPopup.ActiveSelf);
        Assert.Equal("QuitButton", Focused(menu));

        Press(game, "Enter");
        alert = game.World.Find.FirstByType<DefaultAlertPopup>()!;
        Press(game, "Right");
        Assert.Equal(MenuPopup.QUIT_YES, AlertFocus(alert));
        // Moving to the agreeing answer must not quit by itself; only confirming it does.
        Assert.False(game.World.Application.QuitRequested);
        Press(game, "Enter");
        game.RunUntil(() => game.World.Application.QuitRequested);
    }

    [Theory]
    [InlineData("InformationButton", "Escape", new[] { "Down" })]
    [InlineData("CreditButton", "B", new[] { "Down", "Right" })]
    public void A_page_opened_from_the_menu_has_the_keys_and_the_back_key_closes_it_and_not_the_menu(string item, string back, string[] path)
    {
        using var game = Start();
        var title = Shown(game);
        Press(game, "Enter");
        var menu = title._menuPopup!.GetComponent<MenuPopup>()!;
        FocusTo(game, menu, item, path);
        Press(game, "Enter");
        game.RunUntil(() => game.Browser!.Pages.Count == 1);
        game.Host.Step(5);

        // The page takes the keys that scroll it and reach its buttons; the menu below stays where it was.
        foreach (var key in new[] { "Down", "PageDown", "Tab", "Up", "Enter" })
        {
            Press(game, key);
        }

        Assert.Equal([WebViewKey.Down, WebViewKey.PageDown, WebViewKey.Tab, WebViewKey.Up, WebViewKey.Enter], game.Browser!.LastPage.KeysDown);
        Assert.Equal(item, Focused(menu));
        // A single page also shows that Enter went to the page: had the menu taken it, the focused
        // item could have opened a second one.
        Assert.Single(game.Browser.Pages);

        Press(game, back);
        Assert.Null(game.World.Find.FirstByType<ScriptPopupController>());
        Assert.True(game.Browser.LastPage.IsDisposed);
        Assert.True(title._menuPopup.ActiveSelf);
        Assert.Equal(item, Focused(menu));

        // Only with the page gone does the same key reach the menu and close it.
        Press(game, back);
        Assert.False(title._menuPopup.ActiveSelf);
    }

    [Fact]
    public void A_page_shown_without_a_close_button_stays_open_on_the_back_key()
    {
        using var game = Start();
        Shown(game);
        // The false argument leaves out the close button, and without one the back key must not
        // close the popup.
        var popup = WebViewManager.Show(TitleWebPages.Format(OmbKit.OmbAppConfig.WEBVIEW_CREDIT), false, null, null)!;
        game.Host.Step(5);
        Press(game, "Escape");
        Press(game, "B");
        Assert.True(popup.IsAlive());
        Assert.False(popup.GetComponent<ScriptPopupController>()!.isClosed);
    }

    private static string AlertFocus(DefaultAlertPopup alert) =>
        alert.GetComponent<FocusNavigator>()!.Current!.SceneObject.GetComponentInChildren<Engine.UI.Text>()!.Content;
}

/*
 * Runs the settings popup over a headless battle, mostly opened from the pause panel, and works it
 * with keys, pad and pointer. StartGame has to come before anything that uses Shell or Host;
 * Restart boots a second game on the same folders, which is how stored settings are seen to last.
 * Items are found by object name: Row0 to Row7 on the first page, and on the controls page Cell,
 * the action's row, then the slot. ValueOf reads what the screen shows, while the sound manager,
 * the bindings and the settings file show that a change took effect.
 */
using Engine;
using Fraymont.GameMain;
using Fraymont.Settings;
using Fraymont.Tests.Samples;
using Quorin.Sound;
using Quorin.UI;

namespace Fraymont.Tests.Screens;

/// <summary>
/// xUnit creates a new instance for each test, so each has temporary folders of its own and starts
/// from the default settings.
/// </summary>
public sealed class SettingsPopupTests : IDisposable
{
    /// <summary>
    /// Owned by the test and not by the shell, so the files outlive a shell that Restart disposes.
    /// </summary>
    private readonly SampleFolders _folders = SampleShell.TemporaryPaths();
    private SampleShell? _shell;

    public void Dispose()
    {
        // The shell goes first because its game works on the folders; it is null when a test never
        // started one.
        _shell?.Dispose();
        _folders.Dispose();
    }

    private SampleShell Shell => _shell ?? throw new InvalidOperationException("Start the game first.");

    private HeadlessHost Host => Shell.Host;

    /// <summary>
    /// Boots straight into the battle scene, where the pause button is. An earlier shell is not
    /// disposed here; Restart does that first.
    /// </summary>
    private void StartGame() => _shell = new SampleShell(GameMainScene.NAME, _folders);

    private void Restart()
    {
        // The old game has to be gone before the new one opens the same folders, so that it reads
        // what was stored and the two never share the files.
        _shell?.Dispose();
        StartGame();
    }

    /// <summary>Pauses the battle and opens the settings from the pause panel, with the mouse as a player would.</summary>
    private SettingsPopup OpenFromPause()
    {
        Shell.Click("PauseButton");
        Shell.Click("SettingsButton");
        Host.RunUntil(() => Shell.World.Find.FirstByType<SettingsPopup>() is { IsActiveAndEnabled: true }, maxFrames: 120);
        Host.Step(2);
        var popup = Shell.World.Find.FirstByType<SettingsPopup>()!;
        // Game time stands still beneath the popup, so everything the tests do in it has to work
        // at a time scale of 0.
        Assert.Equal(0f, Shell.World.Time.TimeScale);
        return popup;
    }

    /// <summary>
    /// Each tap gets two frames of its own, so times: 3 counts as three separate presses.
    /// </summary>
    private void Tap(Key key, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            Host.Input.Tap(key);
            Host.Step(2);
        }
    }

    private void Tap(GamepadButton button, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            Host.Input.Tap(button);
            Host.Step(2);
        }
    }

    private static string FocusedName(SettingsPopup popup) => popup.Navigator!.Current!.SceneObject.Name;

    /// <summary>Moves the focus down from the top of the page to the named item with the keyboard.</summary>
    private void FocusDownTo(SettingsPopup popup, string name, Key down = Key.Down)
    {
        // At most 20 presses, so a name that is never reached ends in the check below, which
        // reports where the focus stood. If the item already has the focus, nothing is pressed.
        for (var i = 0; i < 20 && FocusedName(popup) != name; i++)
        {
            Tap(down);
        }

        Assert.Equal(name, FocusedName(popup));
    }

    [Fact]
    public void Every_setting_changed_with_the_keyboard_alone_holds_after_a_restart()
    {
        StartGame();
        var popup = OpenFromPause();
        Assert.Equal("Tab0", FocusedName(popup));

        // Sound page: the rows lie in the order sound, four volumes, display, window size, story.
        FocusDownTo(popup, "Row0");
        Tap(Key.Enter);
        FocusDownTo(popup, "Row1");
        // One press moves a volume by 0.1: master 1.0 − 0.3 = 0.7 and voice 0.8 − 0.1 = 0.7. BGM
        // starts at 0.8, so five presses up run into the limit of 1.0, and eight down take SE to
        // 0.
        Tap(Key.Left, 3);
        FocusDownTo(popup, "Row2");
        Tap(Key.Right, 5);
        FocusDownTo(popup, "Row3");
        Tap(Key.Left, 8);
        FocusDownTo(popup, "Row4");
        Tap(Key.Left);
        FocusDownTo(popup, "Row5");
        Tap(Key.Right);
        // The sizes run 960 × 540 … 2560 × 1440 from 1280 × 720: both ends are reached and held, then 1920 × 1080 kept.
        FocusDownTo(popup, "Row6");
        // 1280 × 720 is the second of five sizes: three presses reach the last and the fourth must
        // hold. From there four reach the first and the fifth holds, and three up from 960 × 540
        // land on 1920 × 1080.
        Tap(Key.Right, 4);
        Assert.Equal("2560 × 1440", ValueOf(popup, "Row6"));
        Tap(Key.Left, 5);
        Assert.Equal("960 × 540", ValueOf(popup, "Row6"));
        Tap(Key.Right, 3);
        // Stories start off until the title first switches them on; the row switches them on.
        FocusDownTo(popup, "Row7");
        Assert.Equal("OFF", ValueOf(popup, "Row7"));
        Tap(Key.Enter);

        var sound = SoundManager.Instance!;
        // Muting is kept apart from the volume: the master is silent and still remembers 0.7.
        Assert.True(sound.GetMute(SoundGroupType.Master));
        Assert.Equal(0.7f, sound.GetVolume(SoundGroupType.Master), 3);
        Assert.Equal(1f, sound.GetVolume(SoundGroupType.BGM), 3);
        Assert.Equal(0f, sound.GetVolume(SoundGroupType.SE), 3);
        Assert.Equal(0.7f, sound.GetVolume(SoundGroupType.Voice), 3);

        // Live: the mixer follows at once (BGM 1.0 × its 0.25 bias is −12 dB).
        Host.Step();
        // The mixer's value is read after one frame. The master is muted at this point, yet the
        // BGM group's own level still follows its volume.
        Assert.True(sound.mixer!.TryGetFloat("Volume_BGM", out var bgmDecibels));
        Assert.Equal(-12f, bgmDecibels, 2);
        Assert.Equal("70%", ValueOf(popup, "Row1"));

        // Controls page: the second key of "攻撃" becomes Q.
        Tap(Key.PageDown);
        Assert.Equal(SettingsPopup.CONTROLS_PAGE, popup.CurrentPage);
        // Row 4 is the attack; slots 0 and 1 hold its keys and slot 2 its pad button.
        FocusDownTo(popup, "Cell4_0");
        Tap(Key.Right);
        Assert.Equal("Cell4_1", FocusedName(popup));
        // Enter does not change the cell yet: it makes the popup listen, and the next key pressed
        // becomes the binding.
        Tap(Key.Enter);
        Assert.True(popup.IsListening);
        Assert.Contains("「攻撃」にするキーを押してください", popup.StatusText);
        Tap(Key.Q);
        Assert.False(popup.IsListening);
        Assert.Contains("Q", ValueOf(popup, "Cell4_1"));

        // Escape (the back key) closes and saves.
        Tap(Key.Escape);
        Host.RunUntil(() => Shell.World.Find.FirstByType<SettingsPopup>() is null, maxFrames: 120);
        Assert.Null(Shell.World.Find.FirstByType<SettingsPopup>());

        Restart();
        // Fetched again, because the instance read before belonged to the game that was disposed.
        sound = SoundManager.Instance!;
        Assert.True(sound.GetMute(SoundGroupType.Master));
        Assert.Equal(0.7f, sound.GetVolume(SoundGroupType.Master), 3);
        Assert.Equal(1f, sound.GetVolume(SoundGroupType.BGM), 3);
        Assert.Equal(0f, sound.GetVolume(SoundGroupType.SE), 3);
        Assert.Equal(0.7f, sound.GetVolume(SoundGroupType.Voice), 3);
        var display = DisplaySettings.For(Shell.World);
        Assert.True(display.Fullscreen);
        Assert.Equal(new WindowSize(1920, 1080), display.WindowSize);
        // The default of −1 tells a flag that was never stored from a stored 0.
        Assert.Equal(1, Shell.World.Preferences.GetInt(OmbKit.OmbAppConfig.STORY_PLAY_FLAG_KEY, -1));
        var attack = Shell.World.InputActions.Bindings.Find(InputActionNames.AttackNormal)!;
        // Just the second slot changed; the first key and the pad button kept their places in the
        // list.
        Assert.Equal([InputControl.Of(Key.Z), InputControl.Of(Key.Q), InputControl.Of(GamepadButton.South)], attack.Positive);

        // The screen opened again shows what was stored (opened directly: the first story now covers the battle).
        var reopened = SettingsPopup.OpenAsync(Shell.World);
        Host.RunUntil(() => Shell.World.Find.FirstByType<SettingsPopup>() is { IsActiveAndEnabled: true }, maxFrames: 120);
        Host.Step(2);
        popup = Shell.World.Find.FirstByType<SettingsPopup>()!;
        // The row shows whether sound is on, so a muted master reads OFF.
        Assert.Equal("OFF", ValueOf(popup, "Row0"));
        Assert.Equal("70%", ValueOf(popup, "Row1"));
        Assert.Equal(SettingsPopup.FULLSCREEN, ValueOf(popup, "Row5"));
        Assert.Equal("1920 × 1080", ValueOf(popup, "Row6"));
        Assert.Equal("ON", ValueOf(popup, "Row7"));
        popup.CloseScreen();
        Host.RunUntil(() => reopened.IsCompleted, maxFrames: 120);
        Assert.True(reopened.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_key_another_action_uses_is_shown_as_a_conflict_and_swapped_only_when_the_player_agrees()
    {
        StartGame();
        var popup = OpenFromPause();
        Tap(Key.PageDown);
        FocusDownTo(popup, "Cell4_0");

        // D moves right: nothing changes until the question is answered.
        Tap(Key.Enter);
        Tap(Key.D);
        Assert.True(popup.IsAsking);
        Assert.Contains("D は「右へ移動」と重なっています", popup.StatusText);
        Assert.Contains("入れ替えますか", Shell.Named("Question").Transform.Find("Text")!.SceneObject.GetComponent<Engine.UI.Text>()!.Content);
        // The cell keeps its old key while the question is open.
        Assert.Equal("Z", ValueOf(popup, "Cell4_0"));
        // The question opens with the focus on yes, so Enter alone agrees; Right moves to no
        // first.
        Assert.Equal("YesButton", FocusedName(popup));
        Tap(Key.Right);
        Assert.Equal("NoButton", FocusedName(popup));
        Tap(Key.Enter);
        Assert.False(popup.IsAsking);
        Assert.Equal("Z", ValueOf(popup, "Cell4_0"));
        var file = Shell.World.InputActions.SettingsPath;
        // The file already holds the default bindings, and a refused swap leaves it exactly so.
        Assert.Equal(InputSettingsFormat.Write(InputBindings.CreateDefault()), File.ReadAllText(file));

        // Asked again and agreed: the keys change places and the file says so at once.
        FocusDownTo(popup, "Cell4_0");
        Tap(Key.Enter);
        Tap(Key.D);
        Assert.True(popup.IsAsking);
        Tap(Key.Enter);
        // A swap and not a takeover: attack gets D, and the slot that held D for moving right gets
        // Z, so neither action loses a key.
        Assert.Equal("D", ValueOf(popup, "Cell4_0"));
        Assert.Equal("Z", ValueOf(popup, "Cell1_1"));
        // Read while the popup is still open, which shows that a new binding is written when it is
        // made and not when the screen closes.
        var saved = InputSettingsFormat.Read(File.ReadAllText(file), InputBindings.CreateDefault());
        Assert.Equal(InputControl.Of(Key.D), saved.Find(InputActionNames.AttackNormal)!.Positive[0]);
        Assert.Contains(InputControl.Of(Key.Z), saved.Find(InputActionNames.MoveHorizontal)!.Positive);
        Assert.DoesNotContain(InputControl.Of(Key.D), saved.Find(InputActionNames.MoveHorizontal)!.Positive);

        // The battle reads the new keys at once.
        Tap(Key.Escape);
        Host.RunUntil(() => Shell.World.Find.FirstByType<SettingsPopup>() is null, maxFrames: 120);
        // GetButtonDown holds only for the frame of the press, so a single step is run here; the
        // Tap helper would run two and miss it.
        Host.Input.Tap(Key.D);
        Host.Step();
        Assert.True(Shell.World.InputActions.GetPlayer(0).GetButtonDown(InputActionNames.AttackNormal));
    }

    [Fact]
    public void A_gamepad_alone_moves_through_both_pages_changes_a_volume_and_rebinds_a_button()
    {
        StartGame();
        var popup = OpenFromPause();
        // From Tab0 three presses pass Row0 and Row1 and stop on Row2, the BGM volume; two to the
        // left then take it from 0.8 to 0.6.
        Tap(GamepadButton.DPadDown, 3);
        Assert.Equal("Row2", FocusedName(popup));
        Tap(GamepadButton.DPadLeft, 2);
        Assert.Equal(0.6f, SoundManager.Instance!.GetVolume(SoundGroupType.BGM), 3);

        Tap(GamepadButton.RightShoulder);
        Assert.Equal(SettingsPopup.CONTROLS_PAGE, popup.CurrentPage);
        FocusDownTo(popup, "Cell6_0", Key.Down);
        // Two to the right of the first key is slot 2, the pad's; row 6 is the pause action.
        Tap(GamepadButton.DPadRight, 2);
        Assert.Equal("Cell6_2", FocusedName(popup));
        Tap(GamepadButton.South);
        Assert.True(popup.IsListening);
        Tap(GamepadButton.North);
        Assert.Equal("Y", ValueOf(popup, "Cell6_2"));
        Assert.Contains(InputControl.Of(GamepadButton.North), Shell.World.InputActions.Bindings.Find(InputActionNames.Pause)!.Positive);

        // The gamepad's B (the back key) closes the screen; the pause panel is still there beneath.
        Tap(GamepadButton.East);
        Host.RunUntil(() => Shell.World.Find.FirstByType<SettingsPopup>() is null, maxFrames: 120);
        Assert.True(Shell.Named("PausePanel").ActiveSelf);
    }

    [Fact]
    public void The_keyboard_alone_pauses_reaches_the_settings_and_closing_them_does_not_open_them_again()
    {
        StartGame();
        Tap(Key.P);
        var panel = Shell.Named("PausePanel").GetComponent<FocusNavigator>()!;
        Host.Step(2);
        Assert.Equal("ContinueButton", panel.Current!.SceneObject.Name);
        Tap(Key.Down);
        Assert.Equal("SettingsButton", panel.Current!.SceneObject.Name);
        Tap(Key.Enter);
        Host.RunUntil(() => Shell.World.Find.FirstByType<SettingsPopup>() is { IsActiveAndEnabled: true }, maxFrames: 120);
        var popup = Shell.World.Find.FirstByType<SettingsPopup>()!;
        Host.Step(2);

        // The panel beneath does not move while the screen is over it.
        Tap(Key.Down);
        // The panel's focus is still where it was, while the same press moved the popup's focus
        // off its first tab.
        Assert.Equal("SettingsButton", panel.Current!.SceneObject.Name);
        Assert.NotEqual("Tab0", FocusedName(popup));

        FocusDownTo(popup, "ResetButton");
        Tap(Key.Right);
        Assert.Equal("CloseButton", FocusedName(popup));
        Tap(Key.Enter);
        // The settings button beneath still has the focus, so if the Enter that closed the popup
        // reached the panel as well, the popup would be open again within these frames.
        Host.Step(10);
        Assert.Null(Shell.World.Find.FirstByType<SettingsPopup>());
        Assert.Equal(0f, Shell.World.Time.TimeScale);
        // Up from the settings button is the continue button, and Enter on it lets game time run
        // again.
        Tap(Key.Up);
        Tap(Key.Enter);
        Assert.Equal(1f, Shell.World.Time.TimeScale);
    }

    [Fact]
    public void Reset_asks_first_then_puts_every_setting_back_and_binding_the_back_key_does_not_close_the_screen()
    {
        StartGame();
        var popup = OpenFromPause();
        FocusDownTo(popup, "Row2");
        // Takes BGM from 0.8 to 0.4, so the reset has a changed value to put back.
        Tap(Key.Left, 4);
        Tap(Key.PageDown);
        FocusDownTo(popup, "Cell5_0");
        Tap(Key.Right);

        // Escape pressed to bind it to the second key of "戻る" binds and leaves the screen open.
        Tap(Key.Enter);
        // While a cell listens, Escape is just the key to bind; its meaning as the back key must
        // not apply to the same press.
        Tap(Key.Escape);
        // Waits 40 frames, so that a close set off by the press but carried out later would be
        // noticed.
        Host.Step(40);
        Assert.NotNull(Shell.World.Find.FirstByType<SettingsPopup>());
        Assert.False(popup.IsListening);

        FocusDownTo(popup, "CloseButton");
        Tap(Key.Left);
        Assert.Equal("ResetButton", FocusedName(popup));
        Tap(Key.Enter);
        Assert.True(popup.IsAsking);
        Assert.Equal("確認", Shell.Named("Question").Transform.Find("Title")!.SceneObject.GetComponent<Engine.UI.Text>()!.Content);
        // Asking changes nothing yet: the volume is put back only after the answer.
        Assert.Equal(0.4f, SoundManager.Instance!.GetVolume(SoundGroupType.BGM), 3);
        Tap(Key.Enter);
        Assert.False(popup.IsAsking);
        Assert.Equal(0.8f, SoundManager.Instance!.GetVolume(SoundGroupType.BGM), 3);
        Assert.Equal("Esc", ValueOf(popup, "Cell5_0"));
        // By default the back action has no second key, so the Escape bound above is gone again.
        Assert.Equal(ControlNames.NONE, ValueOf(popup, "Cell5_1"));
        Assert.Equal(InputSettingsFormat.Write(InputBindings.CreateDefault()), File.ReadAllText(Shell.World.InputActions.SettingsPath));
    }

    [Fact]
    public void Each_arrow_steps_the_window_size_its_own_way_and_stops_at_the_ends_of_the_list()
    {
        StartGame();
        var popup = OpenFromPause();
        var left = Shell.Named("Row6").Transform.Find("Left")!.SceneObject;
        var right = Shell.Named("Row6").Transform.Find("Right")!.SceneObject;
        // Clicks an arrow and gives the popup three frames to show the new value.
        void Click(SceneObject arrow)
        {
            Host.Click(arrow);
            Host.Step(3);
        }

        Assert.Equal("1280 × 720", ValueOf(popup, "Row6"));
        Click(left);
        Assert.Equal("960 × 540", ValueOf(popup, "Row6"));
        Click(left);
        Assert.Equal("960 × 540", ValueOf(popup, "Row6"));
        // From the first of the five sizes, four clicks reach the last one exactly; the click
        // after the loop tests the end.
        for (var i = 0; i < 4; i++)
        {
            Click(right);
        }

        Assert.Equal("2560 × 1440", ValueOf(popup, "Row6"));
        Click(right);
        Assert.Equal("2560 × 1440", ValueOf(popup, "Row6"));
        Click(left);
        Assert.Equal("1920 × 1080", ValueOf(popup, "Row6"));

        // The choice between the arrows steps on, as confirm does.
        Host.Click(Shell.Named("Row6").Transform.Find("Choice")!.SceneObject);
        Host.Step(3);
        Assert.Equal("2560 × 1440", ValueOf(popup, "Row6"));
    }

    [Fact]
    public void The_focus_follows_the_pointer_onto_a_row_and_the_cell_waiting_for_a_key_says_so_until_it_has_one()
    {
        StartGame();
        var popup = OpenFromPause();
        Assert.Equal("Tab0", FocusedName(popup));
        // The pointer goes to a child of the row, and the focus still lands on the row itself.
        Host.MovePointerTo(Shell.Named("Row3").Transform.Find("Label")!.SceneObject);
        Host.Step(3);
        Assert.Equal("Row3", FocusedName(popup));
        Host.MovePointerTo(Shell.Named("Row6").Transform.Find("Right")!.SceneObject);
        Host.Step(3);
        Assert.Equal("Row6", FocusedName(popup));

        // A pointer that stays put leaves the keys to move the focus.
        Tap(Key.Down);
        Assert.Equal("Row7", FocusedName(popup));

        Tap(Key.PageDown);
        FocusDownTo(popup, "Cell4_0");
        Tap(Key.Right);
        Assert.Equal("Cell4_1", FocusedName(popup));
        Tap(Key.Enter);
        Assert.True(popup.IsListening);
        // The prompt stands in the listening cell alone; its neighbour goes on showing its key.
        Assert.Equal(SettingsPopup.LISTENING, ValueOf(popup, "Cell4_1"));
        Assert.Equal("Z", ValueOf(popup, "Cell4_0"));
        Tap(Key.Q);
        Assert.False(popup.IsListening);
        Assert.Equal("Q", ValueOf(popup, "Cell4_1"));
    }

    /// <summary>What a row shows as its value (a volume's percentage, a choice) or what a key cell shows.</summary>
    private string ValueOf(SettingsPopup popup, string name)
    {
        var o = Shell.Named(name).Transform;
        // Shell.Named is given nothing but a name, so this makes sure that the object found
        // belongs to this popup.
        Assert.True(o.IsChildOf(popup.Transform));
        // The order matters: a volume row has a Value, a choice row a label inside its Choice, and
        // a key cell just a Label. Rows also have a Label, their caption, so it has to be tried
        // last or a row would return its caption.
        var text = o.Find("Value") ?? o.Find("Choice/Label") ?? o.Find("Label");
        return text!.SceneObject.GetComponent<Engine.UI.Text>()!.Content;
    }
}

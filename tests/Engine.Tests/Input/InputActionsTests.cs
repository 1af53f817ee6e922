/*
 * Checks the path from keys, pad buttons and stick through the action bindings to what a player
 * object reports, together with the settings file that stores those bindings. A test first
 * prepares the file if it needs one, then calls StartHost, feeds the host's simulated input and
 * steps frames, since actions change only when a frame runs. Data lives in a folder unique to the
 * test instance, so a second host can be started on the same settings. Warnings and errors are
 * captured in a log sink for inspection.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Input;

public sealed class InputActionsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fraymont-input-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = new();
    private HeadlessHost? _host;

    public InputActionsTests()
    {
        // Made before a host exists, because several tests write the settings file, or a folder in
        // its place, ahead of the start.
        Directory.CreateDirectory(Path.Combine(_folder, "data"));
    }

    private string SettingsFile => Path.Combine(_folder, "data", "input.json");

    /// <summary>
    /// Fails with a clear message when a test forgets StartHost, instead of with a null reference.
    /// </summary>
    private HeadlessHost Host => _host ?? throw new InvalidOperationException("Start the host first.");

    /// <summary>
    /// Looked up through the current host on each use, so after a restart it is the new host's
    /// player and not one from the disposed host.
    /// </summary>
    private InputPlayer Player => Host.World.InputActions.GetPlayer(0);

    /// <summary>
    /// The host goes first, so that it no longer uses the folder when that is deleted. The null
    /// check covers a test that failed before starting it.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The paths are given explicitly so that the data outlives the host. To restart within a test,
    /// dispose the old host first, because this call overwrites the field.
    /// </summary>
    private void StartHost()
    {
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Paths = new AppPaths(Path.Combine(_folder, "data"), Path.Combine(_folder, "cache")),
            LogSink = _log,
        });
        _host.World.Scenes.Register("Input", _ => { });
        _host.Start("Input");
    }

    /// <summary>
    /// Each row presses either a key or a pad button; Key.None and null stand for the unused one.
    /// The number is the raw axis value expected, so the negative direction of an axis reads -1 and
    /// still counts as a held button.
    /// </summary>
    public static TheoryData<string, Key, GamepadButton?, float> DefaultControls() => new()
    {
        { InputActionNames.MoveHorizontal, Key.Right, null, 1f },
        { InputActionNames.MoveHorizontal, Key.D, null, 1f },
        { InputActionNames.MoveHorizontal, Key.Left, null, -1f },
        { InputActionNames.MoveHorizontal, Key.A, null, -1f },
        { InputActionNames.MoveHorizontal, Key.None, GamepadButton.DPadRight, 1f },
        { InputActionNames.MoveHorizontal, Key.None, GamepadButton.DPadLeft, -1f },
        { InputActionNames.MoveVertical, Key.Up, null, 1f },
        { InputActionNames.MoveVertical, Key.W, null, 1f },
        { InputActionNames.MoveVertical, Key.Down, null, -1f },
        { InputActionNames.MoveVertical, Key.S, null, -1f },
        { InputActionNames.MoveVertical, Key.None, GamepadButton.DPadDown, -1f },
        { InputActionNames.AttackNormal, Key.Z, null, 1f },
        { InputActionNames.AttackNormal, Key.J, null, 1f },
        { InputActionNames.AttackNormal, Key.None, GamepadButton.South, 1f },
        { InputActionNames.AttackSpecial, Key.X, null, 1f },
        { InputActionNames.AttackSpecial, Key.K, null, 1f },
        { InputActionNames.AttackSpecial, Key.None, GamepadButton.West, 1f },
        { InputActionNames.Back, Key.Escape, null, 1f },
        { InputActionNames.Back, Key.None, GamepadButton.East, 1f },
        { InputActionNames.Back, Key.None, GamepadButton.Back, 1f },
    };

    [Theory]
    [MemberData(nameof(DefaultControls))]
    public void Default_bindings_drive_their_action_only(string action, Key key, GamepadButton? button, float expected)
    {
        StartHost();
        Press(key, button);
        Host.Step();

        Assert.Equal(expected, Player.GetAxisRaw(action));
        Assert.True(Player.GetButton(action));
        Assert.True(Player.GetButtonDown(action));
        foreach (var other in new[] { InputActionNames.MoveHorizontal, InputActionNames.MoveVertical, InputActionNames.AttackNormal, InputActionNames.AttackSpecial, InputActionNames.Back })
        {
            if (other != action)
            {
                Assert.False(Player.GetButton(other), other);
            }
        }

        // The input is still down in this second frame. The down edge lasts one frame while the
        // held state goes on, and the release below has a one-frame up edge in the same way.
        Host.Step();
        Assert.False(Player.GetButtonDown(action));
        Assert.True(Player.GetButton(action));

        Host.Input.ReleaseAll();
        Host.Step();
        Assert.True(Player.GetButtonUp(action));
        Assert.False(Player.GetButton(action));
        Host.Step();
        Assert.False(Player.GetButtonUp(action));
    }

    [Fact]
    public void Missing_settings_are_written_with_the_defaults_that_read_back_the_same()
    {
        StartHost();
        Host.Step();

        Assert.True(File.Exists(SettingsFile));
        // Read over bindings with every control removed, so everything must come from the file.
        var blank = new InputBindings { DeadZone = 0f };
        foreach (var a in InputBindings.CreateDefault().Actions)
        {
            // These values are meant to show up if the file leaves a setting out: horizontal
            // movement, for one, has a default sensitivity of 3 and snaps.
            blank.Add(new InputActionBinding(a.Name, a.Kind) { Sensitivity = 1f, Gravity = 1f, Snap = false });
        }

        var written = InputSettingsFormat.Read(File.ReadAllText(SettingsFile), blank);
        // Both sets are compared as written text, which covers names, controls and numbers in one
        // check.
        Assert.Equal(InputSettingsFormat.Write(InputBindings.CreateDefault()), InputSettingsFormat.Write(written));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Digital_axes_slide_by_sensitivity_snap_on_reversal_and_fall_back_by_gravity_on_real_time()
    {
        StartHost();
        // Game time stands still, so the axis can only move if it runs on real time.
        Host.World.Time.TimeScale = 0f;
        Host.Input.Press(Key.Right);
        Host.Step(6);
        // With sensitivity 3 the axis gains 3/60 = 0.05 per frame, so 6 frames give 0.3, while the
        // raw value is 1 at once.
        Assert.Equal(6 * 3f / 60f, Player.GetAxis(InputActionNames.MoveHorizontal), 4);
        Assert.Equal(1f, Player.GetAxisRaw(InputActionNames.MoveHorizontal));

        // 26 frames at 0.05 would reach 1.3, so this also shows the clamp at 1.
        Host.Step(20);
        Assert.Equal(1f, Player.GetAxis(InputActionNames.MoveHorizontal));

        Host.Input.Release(Key.Right);
        Host.Input.Press(Key.Left);
        Host.Step();
        // Snap drops the old value of 1 to zero before moving the other way. Without it the axis
        // would read 0.95 here, not -0.05.
        Assert.Equal(-3f / 60f, Player.GetAxis(InputActionNames.MoveHorizontal), 4);

        Host.Input.Release(Key.Left);
        Host.Step();
        // The fall must stop at zero and not overshoot to the positive side.
        Assert.Equal(0f, Player.GetAxis(InputActionNames.MoveHorizontal), 4);
        Assert.Equal(0f, Player.GetAxisRaw(InputActionNames.MoveHorizontal));
    }

    /// <summary>
    /// The default dead zone is 0.2 and the rest is rescaled to the full range: 0.6 becomes (0.6 -
    /// 0.2) / 0.8 = 0.5. It is measured on the length of the stick vector, so (0.19, 0.05), about
    /// 0.196 long, still reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.19f, 0.05f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(-0.6f, 0f, -0.5f, 0f)]
    public void The_stick_moves_through_a_radial_dead_zone_without_smoothing(float x, float y, float expectedX, float expectedY)
    {
        StartHost();
        Host.Input.SetStick(new Vector2(x, y));
        Host.Step();

        var axis = Player.GetAxis2D(InputActionNames.MoveHorizontal, InputActionNames.MoveVertical);
        Assert.Equal(expectedX, axis.X, 4);
        Assert.Equal(expectedY, axis.Y, 4);
        // The smoothed and raw values agree after one frame, so sensitivity does not slow the
        // stick.
        Assert.Equal(axis, Player.GetAxis2DRaw(InputActionNames.MoveHorizontal, InputActionNames.MoveVertical));
    }

    [Fact]
    public void A_rebinding_file_replaces_its_actions_and_leaves_the_others_at_their_defaults()
    {
        // The text also exercises leniency: it holds a comment and a control name in lower case.
        const string Content = """
            {
              // the player moved attack to space and the pad's north button
              "deadZone": 0.5,
              "buttons": { "Attack Normal": ["Space", "gamepad/north"] },
              "axes": { "Move Horizontal": { "positive": ["L"], "negative": ["H"], "sensitivity": 60 } }
            }
            """;
        File.WriteAllText(SettingsFile, Content);
        StartHost();

        Host.Input.Tap(Key.Space);
        Host.Input.Press(Key.L);
        Host.Input.SetStick(new Vector2(0.4f, 0f));
        Host.Step();
        Assert.True(Player.GetButtonDown(InputActionNames.AttackNormal));
        // Sensitivity 60 moves the axis by 60/60 = 1 per frame, so it is full after one step.
        Assert.Equal(1f, Player.GetAxis(InputActionNames.MoveHorizontal));

        Host.Input.ReleaseAll();
        Host.Input.Tap(Key.Z);
        Host.Input.Tap(GamepadButton.West);
        // A stick at 0.4 lies inside the file's dead zone of 0.5. Under the default of 0.2 it
        // would read 0.25, so zero shows that the new zone also applies to an axis the file does
        // not mention.
        Host.Input.SetStick(new Vector2(0f, 0.4f));
        Host.Step();
        Assert.False(Player.GetButton(InputActionNames.AttackNormal));
        Assert.True(Player.GetButtonDown(InputActionNames.AttackSpecial));
        Assert.Equal(0f, Player.GetAxis(InputActionNames.MoveVertical));

        Host.Input.Tap(GamepadButton.North);
        Host.Step();
        Assert.True(Player.GetButtonDown(InputActionNames.AttackNormal));
        // Reading must not rewrite the player's file, or the comment and layout would be lost.
        Assert.Equal(Content, File.ReadAllText(SettingsFile));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Each case breaks one rule of the format and names a fragment the warning must contain. The
    /// last guards against number text: Enum.TryParse accepts "1" as a value, yet it is not a
    /// control name.
    /// </summary>
    [Theory]
    [InlineData("{ \"buttons\": ", "not valid JSON")]
    [InlineData("[1, 2]", "top level")]
    [InlineData("{ \"bindings\": {} }", "unknown setting \"bindings\"")]
    [InlineData("{ \"buttons\": { \"Jump\": [\"Space\"] } }", "unknown action \"Jump\"")]
    [InlineData("{ \"buttons\": { \"Attack Normal\": [\"Spacebar\"] } }", "unknown control \"Spacebar\"")]
    [InlineData("{ \"buttons\": { \"Attack Normal\": [\"Gamepad/LeftStickX\"] } }", "stick axis")]
    [InlineData("{ \"buttons\": { \"Attack Normal\": \"Z\" } }", "must be a list")]
    [InlineData("{ \"buttons\": { \"Attack Normal\": [3] } }", "control names")]
    [InlineData("{ \"buttons\": { \"Move Horizontal\": [\"Z\"] } }", "is an axis")]
    [InlineData("{ \"axes\": { \"Attack Normal\": {} } }", "is a button")]
    [InlineData("{ \"axes\": { \"Move Vertical\": { \"analog\": [\"Up\"] } } }", "stick axes only")]
    [InlineData("{ \"axes\": { \"Move Vertical\": { \"gravity\": -1 } } }", "greater than 0")]
    [InlineData("{ \"axes\": { \"Move Vertical\": { \"speed\": 1 } } }", "unknown setting \"speed\"")]
    [InlineData("{ \"deadZone\": 1.5 }", "deadZone")]
    [InlineData("{ \"deadZone\": \"big\" }", "must be a number")]
    [InlineData("{ \"buttons\": { \"Back\": [\"1\"] } }", "unknown control \"1\"")]
    public void An_invalid_file_is_reported_kept_as_it_is_and_the_defaults_stay(string content, string reason)
    {
        File.WriteAllText(SettingsFile, content);
        StartHost();

        // The player sees the warning although the game has switched its log off.
        Host.World.Log.Enabled = false;
        Host.World.Log.DevelopmentOverride = false;
        Host.Input.Tap(Key.Z);
        Host.Input.Press(Key.Right);
        Host.Step();

        Assert.True(Player.GetButtonDown(InputActionNames.AttackNormal));
        Assert.Equal(1f, Player.GetAxisRaw(InputActionNames.MoveHorizontal));
        // There must be exactly one warning, on one line and with the file's path, and no error,
        // which would also fail the host at dispose.
        var warning = Assert.Single(_log.Warnings);
        Assert.StartsWith($"Input settings '{SettingsFile}' were ignored and the default bindings are in use: ", warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning);
        Assert.DoesNotContain('\n', warning);
        Assert.Empty(_log.Errors);
        Assert.Equal(content, File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void A_folder_in_the_place_of_the_file_is_reported_and_the_defaults_drive_the_actions()
    {
        // File.Exists is false for a folder, so the file counts as missing and the attempt to
        // write the defaults is what fails. That is why the expected message speaks of writing.
        Directory.CreateDirectory(SettingsFile);
        StartHost();

        Host.World.Log.Enabled = false;
        Host.World.Log.DevelopmentOverride = false;
        Host.Input.Tap(Key.Z);
        Host.Step();

        Assert.True(Player.GetButtonDown(InputActionNames.AttackNormal));
        var warning = Assert.Single(_log.Warnings);
        Assert.StartsWith($"Input settings could not be written to '{SettingsFile}', so the default bindings are in use: ", warning, StringComparison.Ordinal);
        Assert.True(Directory.Exists(SettingsFile));
    }

    [Fact]
    public void Applied_bindings_take_effect_at_once_and_are_saved_for_the_next_start()
    {
        StartHost();
        var bindings = Host.World.InputActions.Bindings;
        bindings.Replace(InputActionBinding.Button(InputActionNames.Back, InputControl.Of(Key.Backspace)));
        Host.World.InputActions.Apply(bindings);

        Host.Input.Tap(Key.Backspace);
        Host.Step();
        Assert.True(Player.GetButtonDown(InputActionNames.Back));

        // The second host shares nothing with the first but the folder, so Backspace can only work
        // through the saved file. Escape no longer working shows that the binding was replaced,
        // not extended.
        _host!.Dispose();
        StartHost();
        Host.Input.Tap(Key.Escape);
        Host.Step();
        Assert.False(Player.GetButton(InputActionNames.Back));
        Host.Input.Tap(Key.Backspace);
        Host.Step();
        Assert.True(Player.GetButtonDown(InputActionNames.Back));
    }

    [Fact]
    public void Scripted_actions_read_as_their_keys_whatever_the_actions_are_bound_to()
    {
        StartHost();
        var bindings = Host.World.InputActions.Bindings;
        bindings.Replace(InputActionBinding.Button(InputActionNames.AttackNormal, InputControl.Of(Key.Q)));
        bindings.Replace(InputActionBinding.Axis(InputActionNames.MoveHorizontal, [InputControl.Of(Key.L)], [InputControl.Of(Key.H)]));
        // Without saving, the change stays in this host and the settings file is left alone.
        Host.World.InputActions.Apply(bindings, save: false);
        var script = Host.World.InputActions.Script;

        script.Tap(InputActionNames.AttackNormal);
        // A scripted tap is queued until the next frame, then reads as down for one frame and up
        // in the one after.
        Assert.False(Player.GetButton(InputActionNames.AttackNormal));
        Host.Step();
        Assert.True(Player.GetButtonDown(InputActionNames.AttackNormal));
        Host.Step();
        Assert.True(Player.GetButtonUp(InputActionNames.AttackNormal));
        Host.Step();
        Assert.False(Player.GetButton(InputActionNames.AttackNormal));

        // A held axis slides as a held key does, and a real key of the action still wins while it is down.
        script.Hold(InputActionNames.MoveHorizontal, -1f);
        Host.Step();
        Assert.Equal(-1f, Player.GetAxisRaw(InputActionNames.MoveHorizontal));
        Assert.True(Player.GetAxis(InputActionNames.MoveHorizontal) is < 0f and > -1f);
        // The script still holds -1 here, so a raw value of 1 shows the real key overriding it.
        Host.Input.Press(Key.L);
        Host.Step();
        Assert.Equal(1f, Player.GetAxisRaw(InputActionNames.MoveHorizontal));
        Host.Input.Release(Key.L);
        // Both sources must be let go, or the scripted hold would take over again once the key is
        // up.
        script.Release(InputActionNames.MoveHorizontal);
        Host.Step();
        Assert.Equal(0f, Player.GetAxisRaw(InputActionNames.MoveHorizontal));
    }

    [Fact]
    public void Unknown_action_names_read_as_idle_and_are_reported_once()
    {
        StartHost();
        Host.Step();

        Assert.Equal(0f, Player.GetAxis("Jump"));
        Assert.False(Player.GetButtonDown("Jump"));
        // Two queries for the unknown name have run by now, but only one line may be logged.
        Assert.Single(_log.Errors, e => e.Contains("'Jump'"));
        // The expectation is set after the line was logged and still covers it; without it the
        // host would fail at dispose.
        Host.ExpectErrorLine("Input action 'Jump' does not exist");
        Assert.Throws<ArgumentOutOfRangeException>(() => Host.World.InputActions.GetPlayer(1));
    }

    [Fact]
    public void Frame_updates_and_queries_allocate_nothing()
    {
        StartHost();
        Host.Input.Press(Key.Right);
        Host.Input.SetStick(new Vector2(0.5f, 0.5f));
        // Lets first-time work happen before the measurement starts.
        Host.Step(2);
        var world = Host.World;
        var player = Player;

        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0f;
        for (var i = 0; i < 100; i++)
        {
            // Runs only the input part of a frame, so allocations elsewhere in the engine cannot
            // blur the result.
            world.InputActions.RunFrame(world);
            sum += player.GetAxis2D(InputActionNames.MoveHorizontal, InputActionNames.MoveVertical).X;
            sum += player.GetButtonDown(InputActionNames.AttackNormal) ? 1 : 0;
            sum += player.GetButtonUp(InputActionNames.Back) ? 1 : 0;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Adding up the answers uses them, and a positive sum shows that the held key and stick
        // were really being read.
        Assert.True(sum > 0);
    }

    /// <summary>
    /// Skips Key.None and a null button, which lets one table row describe either device.
    /// </summary>
    private void Press(Key key, GamepadButton? button)
    {
        if (key != Key.None)
        {
            Host.Input.Press(key);
        }

        if (button is { } b)
        {
            Host.Input.Press(b);
        }
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// The input-mapping layer: named actions over the keyboard and gamepad, bound by a settings file the player can
/// edit ("input.json" in the persistent data folder). A missing file is written with the defaults; a file that
/// cannot be used is reported to the player (one warning, even with logging off) and left as it is while the
/// defaults stay in force. Values are worked out once per
/// frame in the input phase, on real time, so they also work while the game is paused.
/// </summary>
public sealed class InputActions : IFrameSystem
{
    public const string DefaultFileName = "input.json";

    private readonly InputState _input;
    private readonly Logger _log;
    private readonly Dictionary<string, InputActionState> _states = new(StringComparer.Ordinal);
    private readonly InputPlayer _player;
    private HashSet<string>? _reportedUnknown;
    private InputBindings _bindings;
    private bool _loaded;

    internal InputActions(World world, string? settingsPath = null)
    {
        _input = world.Input;
        _log = world.Log;
        SettingsPath = settingsPath ?? Path.Combine(world.Paths.PersistentDataPath, DefaultFileName);
        _player = new InputPlayer(this, 0);
        Script = new ScriptedActions(this);
        _bindings = InputBindings.CreateDefault();
        Rebuild();
        world.AddSystem(FramePhase.Input, this);
    }

    public string SettingsPath { get; }

    /// <summary>Holds and taps actions directly, as a bot does, independent of the bindings.</summary>
    public ScriptedActions Script { get; }

    /// <summary>While set, the actions it answers for take its values instead of the devices'.</summary>
    public IInputActionFeed? Feed { get; set; }

    /// <summary>A copy of the bindings in force.</summary>
    public InputBindings Bindings => _bindings.Clone();

    /// <summary>The player with that id; the game has one player, id 0.</summary>
    public InputPlayer GetPlayer(int id)
    {
        EnsureLoaded();
        return id == 0 ? _player : throw new ArgumentOutOfRangeException(nameof(id), id, "Only player 0 exists.");
    }

    /// <summary>Reads the settings file again (creating it with the defaults when it is missing); false when it was rejected.</summary>
    public bool Reload()
    {
        _loaded = true;
        var defaults = InputBindings.CreateDefault();
        if (!File.Exists(SettingsPath))
        {
            Use(defaults);
            TryWrite(defaults, "Input settings were missing; the defaults were written to");
            return true;
        }

        try
        {
            Use(InputSettingsFormat.Read(File.ReadAllText(SettingsPath), defaults));
            return true;
        }
        catch (InputSettingsException e)
        {
            _log.Notice(LogLevel.Warning, $"Input settings '{SettingsPath}' were ignored and the default bindings are in use: {e.Message}. Fix or delete the file.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Notice(LogLevel.Warning, $"Input settings '{SettingsPath}' could not be read, so the default bindings are in use: {e.Message}");
        }

        Use(defaults);
        return false;
    }

    /// <summary>Puts new bindings in force and saves them to the settings file (a rebinding screen calls this).</summary>
    public void Apply(InputBindings bindings, bool save = true)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        _loaded = true;
        Use(bindings.Clone());
        if (save)
        {
            AtomicFile.WriteAllText(SettingsPath, InputSettingsFormat.Write(_bindings));
        }
    }

    public void RunFrame(World world)
    {
        EnsureLoaded();
        var stick = ApplyDeadZone(_input.LeftStick, _bindings.DeadZone);
        var dt = world.Time.UnscaledDeltaTime;
        var feed = Feed;
        foreach (var state in _states.Values)
        {
            state.Update(_input, stick, dt);
            if (feed is not null && feed.TryRead(state.Name, out var value, out var pressed))
            {
                state.Override(value, pressed);
            }
        }
    }

    /// <summary>
    /// Applies the <see cref="Feed"/> again within this frame's input phase, for a feed whose values for the frame
    /// became known after the actions were worked out; the previous frame's presses still count for edges.
    /// </summary>
    public void RunFeedOnly()
    {
        if (Feed is not { } feed)
        {
            return;
        }

        foreach (var state in _states.Values)
        {
            if (feed.TryRead(state.Name, out var value, out var pressed))
            {
                state.Override(value, pressed);
            }
        }
    }

    internal InputActionState? Get(string action)
    {
        if (_states.TryGetValue(action, out var state))
        {
            return state;
        }

        _reportedUnknown ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedUnknown.Add(action))
        {
            _log.Error($"Input action '{action}' does not exist (known: {string.Join(", ", _states.Keys)}).");
        }

        return null;
    }

    /// <summary>A radial dead zone: inside it the stick reads 0, outside it is rescaled so movement starts from 0.</summary>
    internal static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        var length = stick.Length();
        if (length <= deadZone || length == 0f)
        {
            return Vector2.Zero;
        }

        var scaled = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick * (scaled / length);
    }

    private void EnsureLoaded()
    {
        if (!_loaded)
        {
            Reload();
        }
    }

    private void Use(InputBindings bindings)
    {
        _bindings = bindings;
        Rebuild();
    }

    private void Rebuild()
    {
        foreach (var binding in _bindings.Actions)
        {
            if (_states.TryGetValue(binding.Name, out var state))
            {
                state.Apply(binding);
            }
            else
            {
                _states.Add(binding.Name, new InputActionState(binding));
            }
        }
    }

    private void TryWrite(InputBindings bindings, string what)
    {
        try
        {
            AtomicFile.WriteAllText(SettingsPath, InputSettingsFormat.Write(bindings));
            _log.Info($"{what} '{SettingsPath}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Seen with the log off too: a folder in the file's place keeps every later binding from being saved.
            _log.Notice(LogLevel.Warning, $"Input settings could not be written to '{SettingsPath}', so the default bindings are in use: {e.Message.TrimEnd('.')}. Remove what is in its place.");
        }
    }
}

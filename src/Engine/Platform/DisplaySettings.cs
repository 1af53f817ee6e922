namespace Engine;

/// <summary>
/// The player's choice of window or fullscreen and of the window's size, kept in the preferences and handed to the
/// host's window when there is one. Without a window (headless) the choice is only kept.
/// </summary>
public sealed class DisplaySettings
{
    public const string FULLSCREEN_KEY = "display_fullscreen";
    public const string WINDOW_SIZE_KEY = "display_window_size";

    public static readonly WindowSize DefaultWindowSize = new(1280, 720);

    /// <summary>The sizes a player chooses from, all of the design's 16:9.</summary>
    public static readonly IReadOnlyList<WindowSize> WindowSizes =
        [new(960, 540), DefaultWindowSize, new(1600, 900), new(1920, 1080), new(2560, 1440)];

    private readonly PreferenceStore _preferences;
    private bool _fullscreen;
    private WindowSize _windowSize = DefaultWindowSize;

    private DisplaySettings(PreferenceStore preferences)
    {
        _preferences = preferences;
        Load();
    }

    public static DisplaySettings For(World world) => world.GetService(static w => new DisplaySettings(w.Preferences));

    /// <summary>The window of the host, set by a host that has one.</summary>
    public IDisplayWindow? Window { get; set; }

    /// <summary>What the window shows now (it may have been toggled by a key), else the stored choice.</summary>
    public bool Fullscreen => Window?.IsFullscreen ?? _fullscreen;

    /// <summary>The window's size in force: a size asked for beyond the display is held inside it, and so shown.</summary>
    public WindowSize WindowSize => Window is { } window ? Inside(window.WindowSize, window.DisplaySize) : _windowSize;

    /// <summary>The sizes of <see cref="WindowSizes"/> that fit the window's display (all of them without a window).</summary>
    public IReadOnlyList<WindowSize> FittingWindowSizes()
    {
        if (Window is not { DisplaySize: { Width: > 0, Height: > 0 } display })
        {
            return WindowSizes;
        }

        var fitting = new List<WindowSize>();
        foreach (var size in WindowSizes)
        {
            if (size.Width <= display.Width && size.Height <= display.Height)
            {
                fitting.Add(size);
            }
        }

        // A display smaller than every size still gets the smallest, which the window holds inside it.
        return fitting.Count > 0 ? fitting : [WindowSizes[0]];
    }

    /// <summary>Stores a choice and hands it to the window.</summary>
    public void Set(bool fullscreen, WindowSize windowSize)
    {
        if (windowSize.Width <= 0 || windowSize.Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(windowSize), windowSize, "A window needs a positive size.");
        }

        _fullscreen = fullscreen;
        _windowSize = windowSize;
        _preferences.SetInt(FULLSCREEN_KEY, fullscreen ? 1 : 0);
        _preferences.SetString(WINDOW_SIZE_KEY, windowSize.ToString());
        Window?.SetDisplay(fullscreen, windowSize);
    }

    /// <summary>Hands the stored choice to the window (at start, when the command line chose nothing).</summary>
    public void ApplyStored()
    {
        Load();
        Window?.SetDisplay(_fullscreen, _windowSize);
    }

    public void ResetToDefaults() => Set(false, DefaultWindowSize);

    private static WindowSize Inside(WindowSize size, WindowSize display) =>
        display.Width <= 0 || display.Height <= 0 ? size : new WindowSize(Math.Min(size.Width, display.Width), Math.Min(size.Height, display.Height));

    private void Load()
    {
        _fullscreen = _preferences.GetInt(FULLSCREEN_KEY) == 1;
        _windowSize = WindowSize.TryParse(_preferences.GetString(WINDOW_SIZE_KEY), out var size) ? size : DefaultWindowSize;
    }
}

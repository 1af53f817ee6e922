using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Engine.Desktop;

/// <summary>
/// The MonoGame side of the desktop host: owns the window and device and runs one world frame per drawn frame.
/// The world always steps fixed 1/60 s frames, whatever the display's rate: a late frame is caught up with
/// undrawn frames (a few at most, then the game slows down instead), so play is the same in every mode.
/// <see cref="ApplicationState.FramesPerDraw"/> runs several fixed frames per drawn one (a replay watched faster), and
/// <see cref="ApplicationState.SimulationHeld"/> draws held frames instead, in which no world frame runs.
/// F11 and Alt+Enter toggle fullscreen; focus changes reach the world.
/// </summary>
internal sealed class EngineGame : Game, IDisplayWindow
{
    // Wall time a fast-forwarded batch of undrawn frames may take before one is drawn.
    private static readonly TimeSpan FastForwardBatch = TimeSpan.FromSeconds(0.1);

    private readonly DesktopHost _host;
    private readonly GraphicsDeviceManager _graphics;
    private readonly double? _fastForwardStep;
    private int _dueFrames;
    private bool _toggleHeld;
    private int _windowWidth;
    private int _windowHeight;
    private bool _started;
    private (bool Fullscreen, WindowSize Size)? _pendingDisplay;

    public EngineGame(DesktopHost host, DesktopHostOptions options)
    {
        _host = host;
        _fastForwardStep = options.FastForwardFrameSeconds;

        // A window larger than the display cannot be shown, and a huge back buffer takes the GPU driver down.
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _windowWidth = display.Width > 0 ? Math.Min(options.WindowWidth, display.Width) : options.WindowWidth;
        _windowHeight = display.Height > 0 ? Math.Min(options.WindowHeight, display.Height) : options.WindowHeight;
        if (_windowWidth != options.WindowWidth || _windowHeight != options.WindowHeight)
        {
            SizeNote = $"The window size {options.WindowWidth}x{options.WindowHeight} does not fit the display ({display.Width}x{display.Height}); it opens at {_windowWidth}x{_windowHeight}.";
        }

        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowWidth,
            PreferredBackBufferHeight = _windowHeight,
            IsFullScreen = options.Fullscreen,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = options.VSync && _fastForwardStep is null,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // Unpaced, MonoGame updates once per draw, so every drawn frame is exactly one step.
        IsFixedTimeStep = _fastForwardStep is null && options.Paced;
        TargetElapsedTime = TimeSpan.FromSeconds(DrawnFrame.SimulationStep);
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Activated += (_, _) => _host.World?.Application.SetFocused(true);
        Deactivated += (_, _) => _host.World?.Application.SetFocused(false);
    }

    /// <summary>Why the window opens smaller than asked, or null.</summary>
    public string? SizeNote { get; }

    public bool IsFullscreen => _pendingDisplay?.Fullscreen ?? _graphics.IsFullScreen;

    public WindowSize WindowSize => _pendingDisplay?.Size ?? new WindowSize(_windowWidth, _windowHeight);

    public WindowSize DisplaySize
    {
        get
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            return new WindowSize(mode.Width, mode.Height);
        }
    }

    // Asked for during a world frame (inside Draw); the device changes mode before the next one.
    public void SetDisplay(bool fullscreen, WindowSize windowSize) => _pendingDisplay = (fullscreen, windowSize);

    protected override void Initialize()
    {
        base.Initialize();
        _host.OnDeviceReady(this, GraphicsDevice);
        _started = true;
    }

    protected override void Update(GameTime gameTime)
    {
        ApplyPendingDisplay();
        HandleFullscreenToggle();

        // Called once per elapsed step, several times before a draw that came late.
        _dueFrames = DrawnFrame.OneMoreDue(_dueFrames);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (!_started || _host.World is not { } world)
        {
            return;
        }

        if (_fastForwardStep is { } step && !world.Application.SimulationHeld)
        {
            RunFastForward(world, step);
        }
        else
        {
            DrawnFrame.Run(world, _dueFrames);
            _dueFrames = 0;
        }

        if (world.Application.QuitRequested)
        {
            Exit();
        }

        base.Draw(gameTime);
    }

    // Undrawn frames until the batch's wall time is spent, then a drawn one for the window to present.
    private static void RunFastForward(World world, double step)
    {
        var app = world.Application;
        var start = Stopwatch.GetTimestamp();
        while (!app.QuitRequested && !app.SimulationHeld && Stopwatch.GetElapsedTime(start) < FastForwardBatch)
        {
            world.RunFrame(step, draw: false);
        }

        if (app.QuitRequested)
        {
            return;
        }

        if (app.SimulationHeld)
        {
            world.RunHeldFrame();
        }
        else
        {
            world.RunFrame(step);
        }
    }

    private void HandleFullscreenToggle()
    {
        if (!IsActive)
        {
            _toggleHeld = false;
            return;
        }

        var k = Keyboard.GetState();
        var alt = k.IsKeyDown(Keys.LeftAlt) || k.IsKeyDown(Keys.RightAlt);
        var down = k.IsKeyDown(Keys.F11) || (alt && k.IsKeyDown(Keys.Enter));
        if (down && !_toggleHeld)
        {
            ToggleFullscreen();
        }

        _toggleHeld = down;
    }

    private void ApplyPendingDisplay()
    {
        if (_pendingDisplay is not { } wanted)
        {
            return;
        }

        _pendingDisplay = null;
        var display = DisplaySize;
        var width = display.Width > 0 ? Math.Min(wanted.Size.Width, display.Width) : wanted.Size.Width;
        var height = display.Height > 0 ? Math.Min(wanted.Size.Height, display.Height) : wanted.Size.Height;

        // Asking for the mode in force changes nothing: the device is not reset for it.
        if (wanted.Fullscreen == _graphics.IsFullScreen && (wanted.Fullscreen || (width == _windowWidth && height == _windowHeight)))
        {
            _windowWidth = width;
            _windowHeight = height;
            return;
        }

        _windowWidth = width;
        _windowHeight = height;
        if (wanted.Fullscreen != _graphics.IsFullScreen)
        {
            ToggleFullscreen();
            return;
        }

        if (!wanted.Fullscreen)
        {
            _graphics.PreferredBackBufferWidth = _windowWidth;
            _graphics.PreferredBackBufferHeight = _windowHeight;
            _graphics.ApplyChanges();
        }
    }

    internal void ToggleFullscreen()
    {
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowWidth;
            _graphics.PreferredBackBufferHeight = _windowHeight;
        }
        else
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }

        _graphics.ApplyChanges();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var bounds = Window.ClientBounds;
        if (_graphics.IsFullScreen || bounds.Width <= 0 || bounds.Height <= 0
            || (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight))
        {
            return;
        }

        // A window the player dragged to a new size comes back at that size after fullscreen.
        _windowWidth = bounds.Width;
        _windowHeight = bounds.Height;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
    }
}

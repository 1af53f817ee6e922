using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop;

/// <summary>
/// Runs a world in a native window through MonoGame DesktopGL: GPU drawing letterboxed from the design size,
/// keyboard, mouse and gamepad input, and the real clock. <see cref="Run"/> blocks until the game quits or the
/// window is closed.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly MonoGameRenderer _renderer = new();
    private EngineGame? _game;
    private MonoGameInputSource? _input;
    private string _firstScene = "";

    public DesktopHost(DesktopHostOptions? options = null)
    {
        Options = options ?? new DesktopHostOptions();
    }

    public DesktopHostOptions Options { get; }

    /// <summary>The running world; created once the window and device exist.</summary>
    public World? World { get; private set; }

    public MonoGameRenderer Renderer => _renderer;

    /// <summary>Raised once the world exists, before its first scene loads.</summary>
    public event Action<World>? WorldCreated;

    /// <exception cref="NoDisplayException">The desktop has no display for the window.</exception>
    public void Run(string firstScene)
    {
        if (_game is not null)
        {
            throw new InvalidOperationException("The desktop host runs once.");
        }

        _firstScene = firstScene;
        _game = new EngineGame(this, Options);
        if (SdlVideo.WhyNoDisplay() is { } problem)
        {
            throw new NoDisplayException(problem);
        }

        _game.Run();
    }

    internal void OnDeviceReady(EngineGame game, GraphicsDevice device)
    {
        _renderer.Attach(device);
        if (Options.Input is null)
        {
            _input = new MonoGameInputSource(game, () => _renderer.Letterbox);
        }

        var world = new World(new WorldOptions
        {
            Paths = Options.Paths ?? AppPaths.ForUser("Fraymont"),
            Renderer = _renderer,
            Input = Options.Input ?? _input,
            LogSink = Options.LogSink ?? new ConsoleLogSink(),
            DevelopmentLogging = Options.DevelopmentLogging,
        });
        World = world;
        if (game.SizeNote is { } note)
        {
            world.Log.Warning(note);
        }

        world.Application.SetFocused(game.IsActive);
        DisplaySettings.For(world).Window = game;
        PlatformShellService.For(world).Shell ??= new DesktopPlatformShell(world.Log);

        // Found now, started on the first web view, ended with the world.
        WebView.ChromiumBrowser.Install(world, Options.BrowserPath);
        Options.Configure?.Invoke(world);
        WorldCreated?.Invoke(world);

        // Sound output plugs in here: the audio backend attaches its device to the world before the first
        // scene loads, falling back to silence when no device opens.
        Options.ConfigureAudio?.Invoke(world);

        world.Start(_firstScene);
    }

    public void Dispose()
    {
        World?.Dispose();
        World = null;
        _input?.Dispose();
        _input = null;
        _game?.Dispose();
        _game = null;
    }
}

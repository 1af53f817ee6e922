namespace Engine;

/// <summary>Process-wide facts and requests of the running application.</summary>
public sealed class ApplicationState
{
    /// <summary>Frames per second the host aims for; 0 or less means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// Whether a scene change may ask the collector for a full collection. A world that shares its process with
    /// others (a server re-simulating runs on several threads) turns it off: a forced collection stops every thread.
    /// </summary>
    public bool CollectOnSceneChange { get; set; } = true;

    /// <summary>The most world frames <see cref="FramesPerDraw"/> allows.</summary>
    public const int MaxFramesPerDraw = 8;

    private int _framesPerDraw = 1;

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// World frames the window runs for each frame it draws, 1 to <see cref="MaxFramesPerDraw"/>: a replay watched
    /// faster. Each is still one fixed frame, so play is the same at every speed; the headless host ignores it.
    /// </summary>
    public int FramesPerDraw
    {
        get => _framesPerDraw;
        set => _framesPerDraw = Math.Clamp(value, 1, MaxFramesPerDraw);
    }

    /// <summary>
    /// While set, the window runs no world frame: it keeps reading input and drawing through
    /// <see cref="World.RunHeldFrame"/>, so a watched replay stands still without the simulation seeing a frame.
    /// </summary>
    public bool SimulationHeld { get; set; }

    /// <summary>Whether the window has input focus (always true headless).</summary>
    public bool IsFocused { get; internal set; } = true;

    public string Version { get; set; } = "1.0.0";

    public string ProductName { get; set; } = "Fraymont";

    public void Quit() => QuitRequested = true;

    public event Action<bool>? FocusChanged;

    public void SetFocused(bool focused)
    {
        if (IsFocused == focused)
        {
            return;
        }

        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }
}

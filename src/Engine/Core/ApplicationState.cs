namespace Engine;

/// <summary>Process-wide facts and requests of the running application.</summary>
public sealed class ApplicationState
{
    /// <summary>Frames per second the host aims for; 0 or less means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool QuitRequested { get; private set; }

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

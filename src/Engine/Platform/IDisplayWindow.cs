namespace Engine;

/// <summary>The native window of a desktop host: windowed or fullscreen, and its size when windowed.</summary>
public interface IDisplayWindow
{
    bool IsFullscreen { get; }

    /// <summary>The client size the window has, or will have once it is windowed again.</summary>
    WindowSize WindowSize { get; }

    /// <summary>The size of the display the window is on.</summary>
    WindowSize DisplaySize { get; }

    /// <summary>Asks for a mode; the host applies it between frames, keeping a window inside the display.</summary>
    void SetDisplay(bool fullscreen, WindowSize windowSize);
}

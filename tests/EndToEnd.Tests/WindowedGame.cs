namespace EndToEnd.Tests;

/// <summary>The real executable in a window on an <see cref="XDisplay"/>, running until the test is done with it.</summary>
internal static class WindowedGame
{
    public static RunningGame Start(XDisplay display, params string[] args) => Start(display, new Dictionary<string, string>(), args);

    /// <param name="environment">Further variables, for example the data folders.</param>
    public static RunningGame Start(XDisplay display, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var env = new Dictionary<string, string>(environment)
        {
            ["DISPLAY"] = display.Name,
            ["ALSOFT_DRIVERS"] = "null",
        };
        return RunningGame.Start(["--windowed", "--size", $"{XDisplay.Width}x{XDisplay.Height}", .. args], env);
    }
}

namespace Engine.Desktop;

/// <summary>
/// The world frames behind one frame the window draws: the fixed 1/60 s frames that fell due, times the speed
/// (<see cref="ApplicationState.FramesPerDraw"/>), the last of them drawn; while the simulation is held, a held frame
/// alone. A hold that begins part way stops the frames there and draws the world as it stands.
/// </summary>
internal static class DrawnFrame
{
    public const double SimulationStep = 1.0 / 60.0;

    /// <summary>Frames a late draw catches up at most; beyond that the game runs slower than real time.</summary>
    public const int MaxCatchUpFrames = 5;

    /// <summary>The frames due after one more fixed step elapsed, held at <see cref="MaxCatchUpFrames"/>.</summary>
    public static int OneMoreDue(int due) => Math.Min(due + 1, MaxCatchUpFrames);

    /// <returns>The world frames run (held frames not counted).</returns>
    public static int Run(World world, int dueFrames)
    {
        var app = world.Application;
        var frames = Math.Max(1, dueFrames) * app.FramesPerDraw;
        var ran = 0;
        while (ran < frames && !app.QuitRequested && !app.SimulationHeld)
        {
            ran++;
            world.RunFrame(SimulationStep, draw: ran == frames);
        }

        if (ran < frames && app.SimulationHeld && !app.QuitRequested)
        {
            world.RunHeldFrame();
        }

        return ran;
    }
}

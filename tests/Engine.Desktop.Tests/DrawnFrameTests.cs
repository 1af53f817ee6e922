/*
 * Pins down how the window turns elapsed time into simulation frames. DrawnFrame.OneMoreDue counts
 * the frames owed to a draw, and DrawnFrame.Run runs them, multiplied by the speed, and then draws
 * once. The tests run on a headless host with a renderer that only counts, comparing frame count,
 * world time and draws before and after each call.
 */
namespace Engine.Desktop.Tests;

/// <summary>How many fixed frames the window runs behind one drawn frame, at each speed and with a hold.</summary>
public sealed class DrawnFrameTests
{
    // Holds the simulation once the world has run a given number of frames, as a viewer's pause key would.
    private sealed class HoldAt(long frame) : IFrameSystem
    {
        public void RunFrame(World world)
        {
            // The test is for equality, so the hold is set at one frame only and does not return
            // once the simulation has been let go and moved past it.
            if (world.Time.FrameCount == frame)
            {
                world.Application.SimulationHeld = true;
            }
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 5)]
    [InlineData(5, 5)]
    public void A_late_draw_catches_up_five_frames_at_most(int due, int next) => Assert.Equal(next, DrawnFrame.OneMoreDue(due));

    /// <summary>
    /// Speed is capped at 8, so 9 also gives 8 frames. Three due frames at speed 8 give 24, and a
    /// draw with none due still runs one.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(1, 2, 2)]
    [InlineData(1, 4, 4)]
    [InlineData(1, 7, 7)]
    [InlineData(1, 8, 8)]
    [InlineData(1, 9, 8)]
    [InlineData(3, 8, 24)]
    [InlineData(0, 1, 1)]
    public void A_draw_runs_the_due_frames_times_the_speed_each_a_fixed_sixtieth_and_draws_once(int due, int speed, int expected)
    {
        var renderer = new NullRenderer();
        using var host = Start(renderer);
        host.World.Application.FramesPerDraw = speed;
        // Starting the host may already have run frames or drawn, so the test compares against
        // these values rather than zero.
        var (frames, time, draws) = (host.World.Time.FrameCount, host.World.Time.Time, renderer.FramesDrawn);

        var ran = DrawnFrame.Run(host.World, due);

        Assert.Equal(expected, ran);
        Assert.Equal(frames + expected, host.World.Time.FrameCount);
        Assert.Equal(time + (expected / 60.0), host.World.Time.Time, 6);
        Assert.Equal(draws + 1, renderer.FramesDrawn);
    }

    [Fact]
    public void A_hold_part_way_stops_the_frames_there_and_draws_the_world_as_it_stands_until_it_is_let_go()
    {
        var renderer = new NullRenderer();
        using var host = Start(renderer);
        var app = host.World.Application;
        app.FramesPerDraw = 8;
        var start = host.World.Time.FrameCount;
        host.World.AddSystem(FramePhase.EndOfFrame, new HoldAt(start + 3));
        var draws = renderer.FramesDrawn;

        // One due frame at speed 8 would run 8, but the hold set at the end of the third stops the
        // rest. The next call runs none, yet both calls draw, hence two more draws.
        Assert.Equal(3, DrawnFrame.Run(host.World, 1));
        Assert.Equal(0, DrawnFrame.Run(host.World, 2));
        Assert.Equal((start + 3, draws + 2), (host.World.Time.FrameCount, renderer.FramesDrawn));

        app.SimulationHeld = false;
        Assert.Equal(8, DrawnFrame.Run(host.World, 1));
        // The 3 frames before the hold and the 8 after it make 11; frames missed during the hold
        // are not made up.
        Assert.Equal(start + 11, host.World.Time.FrameCount);
    }

    /// <summary>
    /// Registers an empty scene, so no scene content affects the counts.
    /// </summary>
    private static HeadlessHost Start(IRenderer renderer)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { Renderer = renderer, Configure = w => w.Scenes.Register("Main", _ => { }) });
        host.Start("Main");
        return host;
    }
}

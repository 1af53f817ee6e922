using System.Diagnostics;
using Engine;
using Fraymont.GameMain;
using Quorin;

namespace Fraymont.Benchmarks;

/// <summary>
/// Frame cost and allocation of the busiest wave of the run (stage 7: four enemies at once, nine in all, bullets and
/// the HUD), played headless while the player stands. A first pass over the same wave warms the JIT up, so the
/// figures are those of optimised code, as in a long play session. With <c>--audible</c> the sound is mixed for an
/// output that hears it and the frames are paced at 60 per second, as on a device, so the music is decoded ahead
/// on its own thread while the frame is timed; <c>--paced</c> paces silent frames alike, for comparison (a frame
/// that waited its turn starts with colder caches than one run back to back).
/// </summary>
public static class BattleReport
{
    public const int BusiestStageIndex = 6;

    public static void Run(int frames = 600, bool audible = false, bool paced = false)
    {
        paced |= audible;
        Measure(frames, audible, paced);
        var (micros, bytes, enemies) = Measure(frames, audible, paced);
        Console.WriteLine($"busiest wave: stage {BusiestStageIndex + 1}, {enemies} enemies on the field, sound {(audible ? "heard" : "silent")}, frames {(paced ? "paced at 60 per second" : "back to back")}");
        Console.WriteLine($"frame cost: {micros:F1} µs per frame");
        Console.WriteLine($"allocated: {bytes:F2} bytes per frame");
    }

    private static (double Micros, double Bytes, int Enemies) Measure(int frames, bool audible, bool paced)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            DevelopmentLogging = false,
            ThrowOnException = false,
            Configure = w =>
            {
                FraymontGame.Install(w);
                w.Scenes.Register("SampleTop", _ => { });
            },
        });
        if (audible)
        {
            host.World.Audio.SetOutput(new DeviceStandInOutput());
        }

        host.Start("SampleTop");
        host.Step(30);
        StageInfoRepository.Instance!.currentStageIndex = BusiestStageIndex;
        SceneTransitionManager.Instance!.GotoScene(SceneType.GameMain);
        host.RunUntil(() => host.World.Find.FirstByType<GameMainLoop>() is { } loop && loop.IsPlayState()
                            && loop.fieldController is { } f && f.enemies.Count >= 4, maxFrames: 20_000, timeout: TimeSpan.FromSeconds(60));
        // Long enough for the engine's reused buffers (draw list, contacts) to reach their high-water marks, as they
        // do once per session.
        host.Step(600);

        // Only the frames are counted: the stopwatch is made before the count starts, and paced frames wait
        // for their turn outside it.
        var watch = new Stopwatch();
        var clock = Stopwatch.StartNew();
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            if (paced)
            {
                var due = TimeSpan.FromSeconds(i / 60.0);
                while (clock.Elapsed < due)
                {
                    Thread.SpinWait(64);
                }
            }

            watch.Start();
            host.Step();
            watch.Stop();
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var enemies = host.World.Find.FirstByType<GameMainLoop>()?.fieldController?.enemies.Count ?? 0;
        return (watch.Elapsed.TotalMicroseconds / frames, (double)bytes / frames, enemies);
    }
}

using System.Diagnostics;
using Engine;
using Fraymont.GameMain;
using Quorin;

namespace Fraymont.Benchmarks;

/// <summary>
/// Frame cost and allocation of the busiest wave of the run (stage 7: four enemies at once, nine in all, bullets and
/// the HUD), played headless while the player stands. A first pass over the same wave warms the JIT up, so the
/// figures are those of optimised code, as in a long play session.
/// </summary>
public static class BattleReport
{
    public const int BusiestStageIndex = 6;

    public static void Run(int frames = 600)
    {
        Measure(frames);
        var (micros, bytes, enemies) = Measure(frames);
        Console.WriteLine($"busiest wave: stage {BusiestStageIndex + 1}, {enemies} enemies on the field");
        Console.WriteLine($"frame cost: {micros:F1} µs per frame");
        Console.WriteLine($"allocated: {bytes:F2} bytes per frame");
    }

    private static (double Micros, double Bytes, int Enemies) Measure(int frames)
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
        host.Start("SampleTop");
        host.Step(30);
        StageInfoRepository.Instance!.currentStageIndex = BusiestStageIndex;
        SceneTransitionManager.Instance!.GotoScene(SceneType.GameMain);
        host.RunUntil(() => host.World.Find.FirstByType<GameMainLoop>() is { } loop && loop.IsPlayState()
                            && loop.fieldController is { } f && f.enemies.Count >= 4, maxFrames: 20_000, timeout: TimeSpan.FromSeconds(60));
        // Long enough for the engine's reused buffers (draw list, contacts) to reach their high-water marks, as they
        // do once per session.
        host.Step(600);

        // Only the frames are counted: the stopwatch is made before the count starts.
        var watch = new Stopwatch();
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
        }

        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var enemies = host.World.Find.FirstByType<GameMainLoop>()?.fieldController?.enemies.Count ?? 0;
        return (watch.Elapsed.TotalMicroseconds / frames, (double)bytes / frames, enemies);
    }
}

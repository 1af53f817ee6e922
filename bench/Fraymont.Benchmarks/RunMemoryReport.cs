using System.Diagnostics;
using Engine;
using Fraymont.GameMain;

namespace Fraymont.Benchmarks;

/// <summary>
/// What a whole run keeps resident: the bot plays all eight stages headless, in this process, and the peak
/// resident set, the managed heap and what was allocated are printed at the result window. The executable's own
/// figure is measured the same way with `/usr/bin/time -v … --headless --bot --quit-on-result`.
/// </summary>
public static class RunMemoryReport
{
    public static void Run()
    {
        var watch = Stopwatch.StartNew();
        var allocatedBefore = GC.GetTotalAllocatedBytes();
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            DevelopmentLogging = false,
            ThrowOnException = false,
            FailOnUnexpectedErrors = false,
            Configure = FraymontGame.Install,
        });
        var bot = BattleBot.Attach(host.World, host.Input, host.Click, seed: 20261223);
        host.Start(GameMainScene.NAME);
        var frames = host.RunUntil(() => bot.hasResult, maxFrames: 60 * 60 * 10, timeout: TimeSpan.FromMinutes(2));

        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var info = GC.GetGCMemoryInfo();
        Console.WriteLine($"run: {frames} frames in {watch.Elapsed.TotalSeconds:F1} s, total {bot.resultTotal}");
        Console.WriteLine($"peak resident: {process.PeakWorkingSet64 / (1024.0 * 1024.0):F1} MiB");
        Console.WriteLine($"managed heap at the result: {GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0):F1} MiB (committed {info.TotalCommittedBytes / (1024.0 * 1024.0):F1} MiB)");
        Console.WriteLine($"allocated over the run: {(GC.GetTotalAllocatedBytes() - allocatedBefore) / (1024.0 * 1024.0):F1} MiB");
    }
}

using BenchmarkDotNet.Running;

// Run all:      dotnet run -c Release --project bench/Fraymont.Benchmarks
// Quick figures: dotnet run -c Release --project bench/Fraymont.Benchmarks -- --quick
// The busiest wave of the battle: … -- --battle [--frames N] [--audible | --paced]
// The 10,000-item recycling grid, settled and scrolling: … -- --grid
// Unchanged shader parameter components against none: … -- --shader
// What a whole headless bot run of the built game keeps resident: … -- --memory
// In-process re-simulation of a whole run's replay: … -- --replay [--allocations]
if (args.Contains("--replay"))
{
    Fraymont.Benchmarks.ReplayReport.Run(args.Contains("--allocations"));
    return;
}

if (args.Contains("--quick"))
{
    Fraymont.Benchmarks.QuickReport.Run();
    return;
}

if (args.Contains("--shader"))
{
    Fraymont.Benchmarks.ShaderComponentReport.Run();
    return;
}

if (args.Contains("--memory"))
{
    Fraymont.Benchmarks.RunMemoryReport.Run();
    return;
}

if (args.Contains("--grid"))
{
    Fraymont.Benchmarks.RecycleGridReport.Run();
    return;
}

if (args.Contains("--battle"))
{
    var at = Array.IndexOf(args, "--frames");
    var frames = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var n) && n > 0 ? n : 600;
    Fraymont.Benchmarks.BattleReport.Run(frames, args.Contains("--audible"), args.Contains("--paced"));
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

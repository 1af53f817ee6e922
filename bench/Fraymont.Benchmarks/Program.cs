using BenchmarkDotNet.Running;

// Run all:      dotnet run -c Release --project bench/Fraymont.Benchmarks
// Quick figures: dotnet run -c Release --project bench/Fraymont.Benchmarks -- --quick
// The busiest wave of the battle: … -- --battle
if (args.Contains("--quick"))
{
    Fraymont.Benchmarks.QuickReport.Run();
    return;
}

if (args.Contains("--battle"))
{
    Fraymont.Benchmarks.BattleReport.Run();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

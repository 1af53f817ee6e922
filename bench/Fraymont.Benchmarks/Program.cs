using BenchmarkDotNet.Running;

// Run all:      dotnet run -c Release --project bench/Fraymont.Benchmarks
// Quick figures: dotnet run -c Release --project bench/Fraymont.Benchmarks -- --quick
if (args.Contains("--quick"))
{
    Fraymont.Benchmarks.QuickReport.Run();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

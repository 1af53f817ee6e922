using BenchmarkDotNet.Attributes;

namespace Fraymont.Benchmarks;

/// <summary>One headless frame of 2,000 active objects, each with a per-frame component and a running tween.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private BusySceneFixture? _fixture;

    [Params(2000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup() => _fixture = new BusySceneFixture(Objects);

    [GlobalCleanup]
    public void Cleanup() => _fixture?.Dispose();

    [Benchmark(Description = "headless frame")]
    public void Frame() => _fixture!.Step();
}

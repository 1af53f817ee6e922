using BenchmarkDotNet.Attributes;

namespace Fraymont.Benchmarks;

/// <summary>One headless frame of the 10,000-item recycling grid, settled and while it scrolls.</summary>
[MemoryDiagnoser]
public class RecycleGridBenchmarks
{
    private RecycleGridFixture? _fixture;

    [GlobalSetup]
    public void Setup()
    {
        _fixture = new RecycleGridFixture();
        // Scroll the whole way once so every buffer has reached its size.
        for (var i = 0; i < 2000; i++)
        {
            _fixture.StepScrolling();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _fixture?.Dispose();

    [Benchmark(Baseline = true, Description = "settled grid frame")]
    public void Settled() => _fixture!.StepSettled();

    [Benchmark(Description = "scrolling grid frame")]
    public void Scrolling() => _fixture!.StepScrolling();
}

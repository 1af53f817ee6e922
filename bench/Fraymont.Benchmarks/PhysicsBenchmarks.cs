using BenchmarkDotNet.Attributes;

namespace Fraymont.Benchmarks;

/// <summary>One physics step of a battle-sized field: 300 colliders, 50 of them on moving bodies among walls and triggers.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private PhysicsSceneFixture? _fixture;

    [Params(300)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup() => _fixture = new PhysicsSceneFixture(bodies: 50, colliders: Colliders);

    [GlobalCleanup]
    public void Cleanup() => _fixture?.Dispose();

    [Benchmark(Description = "physics step")]
    public void Step() => _fixture!.Step();

    [Benchmark(Description = "headless frame with physics")]
    public void Frame() => _fixture!.Host.Step();
}

namespace Fraymont.Server.Benchmarks;

/// <summary>One stop of the process for a garbage collection: the generation collected and how long it lasted.</summary>
public readonly record struct GcPause(int Generation, double Milliseconds);

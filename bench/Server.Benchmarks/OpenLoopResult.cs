namespace Fraymont.Server.Benchmarks;

/// <summary>
/// An open-loop run: latencies from the scheduled send times, how late the sends themselves left (the generator's
/// own share), the requests that did not succeed, and how long the process's garbage collector paused meanwhile.
/// </summary>
public sealed record OpenLoopResult(double Rate, Percentiles Latency, Percentiles SendLag, int Failures, int Collections, TimeSpan GcPaused);

using R3;

namespace Quorin.Downloader;

/// <summary>A piece of work: given a progress receiver (or none), a stream that completes when the work is done.</summary>
public delegate Observable<Unit> TaskFunc(IProgress<float>? progress);

/// <summary>One piece of work of a <see cref="TaskQueue"/> and its share of the progress.</summary>
public readonly record struct TaskObject(TaskFunc task, float weight = 1f);

using System.Threading.Tasks.Sources;

namespace Engine;

/// <summary>One pooled frame wait (next frame, seconds, until a condition) behind a <see cref="ValueTask"/>.</summary>
internal sealed class FrameWaitSource : IValueTaskSource
{
    private ManualResetValueTaskSourceCore<bool> _core;
    private readonly FrameWaits _owner;

    public FrameWaitSource(FrameWaits owner)
    {
        _owner = owner;
    }

    public FrameWaitKind Kind;
    public long StartFrame;
    public float Remaining;
    public Func<bool>? Condition;
    public bool ConditionValue;
    public CancellationToken Token;

    public short Version => _core.Version;

    public ValueTask AsValueTask() => new(this, _core.Version);

    public void Complete() => _core.SetResult(true);

    public void Fail(Exception e) => _core.SetException(e);

    public void GetResult(short token)
    {
        try
        {
            _core.GetResult(token);
        }
        finally
        {
            _core.Reset();
            Condition = null;
            Token = default;
            _owner.Return(this);
        }
    }

    public ValueTaskSourceStatus GetStatus(short token) => _core.GetStatus(token);

    // Waits complete on the main thread inside the frame, so the continuation runs right there; posting it
    // to the main-thread context would only cost an allocation and a frame.
    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
        _core.OnCompleted(continuation, state, token, flags & ~ValueTaskSourceOnCompletedFlags.UseSchedulingContext);
}

internal enum FrameWaitKind
{
    NextFrame,
    Seconds,
    RealSeconds,
    Until,
}

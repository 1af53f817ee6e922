namespace Engine;

/// <summary>
/// Awaitable frame waits for async code on the main thread: the next frame, seconds of game or real time, and
/// a condition. They resume in the async phase of the frame, are pooled so steady play allocates nothing,
/// and end with <see cref="OperationCanceledException"/> when their token is cancelled (polled each frame).
/// </summary>
public sealed class FrameWaits
{
    private readonly World _world;
    private readonly List<FrameWaitSource> _waiting = new();
    private readonly List<FrameWaitSource> _due = new();
    private readonly Stack<FrameWaitSource> _pool = new();

    internal FrameWaits(World world)
    {
        _world = world;
    }

    public int PendingCount => _waiting.Count;

    public ValueTask NextFrame(CancellationToken cancellationToken = default) =>
        Register(FrameWaitKind.NextFrame, 0f, null, false, cancellationToken);

    /// <summary>Waits for seconds of game time (frozen at time scale 0) or of real time.</summary>
    public ValueTask Delay(float seconds, bool ignoreTimeScale = false, CancellationToken cancellationToken = default) =>
        Register(ignoreTimeScale ? FrameWaitKind.RealSeconds : FrameWaitKind.Seconds, seconds, null, false, cancellationToken);

    /// <summary>Waits until the condition holds, checked once per frame from the next one on.</summary>
    public ValueTask WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default) =>
        Register(FrameWaitKind.Until, 0f, condition, true, cancellationToken);

    public ValueTask WaitWhile(Func<bool> condition, CancellationToken cancellationToken = default) =>
        Register(FrameWaitKind.Until, 0f, condition, false, cancellationToken);

    private ValueTask Register(FrameWaitKind kind, float seconds, Func<bool>? condition, bool conditionValue, CancellationToken ct)
    {
        if (ct.IsCancellationRequested)
        {
            return ValueTask.FromCanceled(ct);
        }

        var source = _pool.Count > 0 ? _pool.Pop() : new FrameWaitSource(this);
        source.Kind = kind;
        source.StartFrame = _world.Time.FrameCount;
        source.Remaining = seconds;
        source.Condition = condition;
        source.ConditionValue = conditionValue;
        source.Token = ct;
        _waiting.Add(source);
        return source.AsValueTask();
    }

    internal void Return(FrameWaitSource source) => _pool.Push(source);

    /// <summary>Completes the waits that are due this frame; their continuations run in the pump that follows.</summary>
    internal void Tick(long frame, float deltaTime, float unscaledDeltaTime)
    {
        for (var i = 0; i < _waiting.Count; i++)
        {
            var s = _waiting[i];
            if (frame <= s.StartFrame && !s.Token.IsCancellationRequested)
            {
                continue;
            }

            bool due;
            try
            {
                due = s.Token.IsCancellationRequested || IsDue(s, deltaTime, unscaledDeltaTime);
            }
            catch (Exception e)
            {
                _waiting.RemoveAt(i--);
                s.Fail(e);
                continue;
            }

            if (due)
            {
                _waiting.RemoveAt(i--);
                _due.Add(s);
            }
        }

        foreach (var s in _due)
        {
            if (s.Token.IsCancellationRequested)
            {
                s.Fail(new OperationCanceledException(s.Token));
            }
            else
            {
                s.Complete();
            }
        }

        _due.Clear();
    }

    private static bool IsDue(FrameWaitSource s, float dt, float udt)
    {
        switch (s.Kind)
        {
            case FrameWaitKind.Seconds:
                s.Remaining -= dt;
                return s.Remaining <= FrameTime.Tolerance;
            case FrameWaitKind.RealSeconds:
                s.Remaining -= udt;
                return s.Remaining <= FrameTime.Tolerance;
            case FrameWaitKind.Until:
                return s.Condition!() == s.ConditionValue;
            default:
                return true;
        }
    }
}

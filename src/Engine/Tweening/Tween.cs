namespace Engine.Tweening;

/// <summary>
/// Something that changes over time: a <see cref="Tweener{T}"/> for one value or a <see cref="Sequence"/> of
/// tweens. A tween is created playing, waits its delay, plays its loops and, once complete, is killed (unless
/// auto-kill is off). Tweens are never reused: a killed tween stays inert, so an old reference can be kept and
/// called safely; every operation on it does nothing. A tween inside a sequence is driven by the sequence only.
/// </summary>
public abstract class Tween : IYieldInstruction
{
    /// <summary>
    /// Times closer than this count as equal: frame deltas are single precision, so sixty frames of 1/60 s may
    /// fall a hair short of one second, and a tween must still end in that frame.
    /// </summary>
    internal const double TimeEpsilon = 1e-6;

    private List<CompletionWaiter>? _waiters;
    private double _position;
    private float _delayElapsed;
    private float _timeScale = 1f;
    private bool _started;
    private bool _complete;
    private bool _playing = true;
    private bool _active = true;
    private bool _jumpPending = true;
    private bool _playPending = true;
    private int _resetVersion;

    private protected Tween(TweenManager manager, Ease ease)
    {
        Manager = manager;
        EaseType = ease;
    }

    internal TweenManager Manager { get; }

    /// <summary>The sequence that owns this tween; null for a tween the manager runs itself.</summary>
    internal Sequence? Parent { get; set; }

    /// <summary>The tween's slot in the manager's list; −1 when it is not there.</summary>
    internal int Slot { get; set; } = -1;

    // Settings, written by the fluent extensions.
    internal float DurationSeconds { get; set; }
    internal float DelaySeconds { get; set; }
    internal int LoopCount { get; set; } = 1;
    internal LoopType LoopKind { get; set; }
    internal Ease EaseType { get; set; }
    internal Func<float, float>? CustomEase { get; set; }
    internal float Overshoot { get; set; } = EaseFunctions.DefaultOvershoot;
    internal float Period { get; set; }
    internal bool IsIndependentUpdate { get; set; }
    internal bool AutoKill { get; set; } = true;
    internal bool IsRelative { get; set; }
    internal bool IsSpeedBased { get; set; }
    internal TweenLink? Link { get; set; }

    internal Action? StartCallback { get; set; }
    internal Action? PlayCallback { get; set; }
    internal Action? PauseCallback { get; set; }
    internal Action? UpdateCallback { get; set; }
    internal Action? StepCompleteCallback { get; set; }
    internal Action? CompleteCallback { get; set; }
    internal Action? KillCallback { get; set; }

    /// <summary>What the tween animates (a transform, a component…), for <see cref="TweenManager.Kill"/> by target.</summary>
    public object? Target { get; internal set; }

    /// <summary>An id of the caller's choice, for <see cref="TweenManager.Kill"/> by id.</summary>
    public object? Id { get; internal set; }

    /// <summary>This tween's own speed multiplier, on top of game or real time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A tween's time scale must be a finite value ≥ 0.");
    }

    /// <summary>False once the tween has been killed; a killed tween never comes back.</summary>
    public bool IsActive => _active;

    /// <summary>True while the tween advances (a nested tween plays when its sequence does).</summary>
    public bool IsPlaying => _active && (Parent is null ? _playing : Parent.IsPlaying);

    /// <summary>True once every loop has played (only seen while the tween is alive when auto-kill is off).</summary>
    public bool IsComplete => _complete;

    public bool IsNested => Parent is not null;

    public bool IsIndependent => IsIndependentUpdate;

    public float Delay => DelaySeconds;

    /// <summary>Loops to play; −1 for endless.</summary>
    public int Loops => LoopCount;

    public int CompletedLoops
    {
        get
        {
            var d = DurationSeconds;
            if (d <= 0f)
            {
                return _complete ? Math.Max(LoopCount, 1) : 0;
            }

            var loops = (int)Math.Floor((_position + TimeEpsilon) / d);
            return LoopCount >= 0 ? Math.Min(loops, LoopCount) : loops;
        }
    }

    /// <summary>A routine that yields this tween resumes once it is complete or killed.</summary>
    public bool KeepWaiting => _active && !_complete;

    /// <summary>Length of one loop, or of all loops (infinite for endless loops), without the delay.</summary>
    public float Duration(bool includeLoops = true)
    {
        if (!includeLoops)
        {
            return DurationSeconds;
        }

        return LoopCount < 0 ? float.PositiveInfinity : DurationSeconds * LoopCount;
    }

    /// <summary>Played time without the delay: over all loops, or within the current loop.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (includeLoops || DurationSeconds <= 0f)
        {
            return (float)_position;
        }

        var loops = CompletedLoops;
        if (LoopCount >= 0 && loops >= LoopCount)
        {
            return DurationSeconds;
        }

        return (float)(_position - (double)loops * DurationSeconds);
    }

    /// <summary>Delay plus every loop: the time this tween occupies inside a sequence.</summary>
    internal double Timeline => DelaySeconds + (double)DurationSeconds * Math.Max(LoopCount, 1);

    internal bool HasStarted => _started;

    internal double TimelinePosition => _delayElapsed + _position;

    // ---- control -----------------------------------------------------------------------------------------

    internal void PlayInternal()
    {
        if (!CanControl(nameof(PlayInternal)) || _playing || _complete)
        {
            return;
        }

        _playing = true;
        _playPending = true;
    }

    internal void PauseInternal()
    {
        if (!CanControl(nameof(PauseInternal)) || !_playing)
        {
            return;
        }

        _playing = false;
        Fire(PauseCallback);
    }

    public void TogglePause()
    {
        if (_playing)
        {
            PauseInternal();
        }
        else
        {
            PlayInternal();
        }
    }

    /// <summary>Goes back to the start and plays again; the start values taken at the first start are kept.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl(nameof(Restart)))
        {
            return;
        }

        ResetToStart(includeDelay);
        _playing = true;
        _playPending = true;
    }

    /// <summary>Goes back to the start (values included) and pauses.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!CanControl(nameof(Rewind)))
        {
            return;
        }

        ResetToStart(includeDelay);
        if (_playing)
        {
            _playing = false;
            Fire(PauseCallback);
        }
    }

    /// <summary>
    /// Jumps to <paramref name="to"/> seconds of play time (loops included, delay excluded). Callbacks inside a
    /// sequence are skipped; reaching the end completes the tween.
    /// </summary>
    public void Goto(float to, bool andPlay = false)
    {
        if (!CanControl(nameof(Goto)))
        {
            return;
        }

        _resetVersion++;
        _delayElapsed = DelaySeconds;
        MoveTo(to, TweenMoveMode.Jump);
        if (!_active)
        {
            return;
        }

        if (andPlay && !_complete)
        {
            PlayInternal();
        }
        else if (!andPlay && _playing && !_complete)
        {
            _playing = false;
            Fire(PauseCallback);
        }
    }

    /// <summary>
    /// Jumps to the end and completes: the final value is applied and OnComplete fires. Tweens with endless loops
    /// cannot complete and are left as they are. Callbacks inside a sequence fire on the way only when asked.
    /// </summary>
    public void Complete(bool withCallbacks = false)
    {
        if (!CanControl(nameof(Complete)) || LoopCount < 0 || _complete)
        {
            return;
        }

        _delayElapsed = DelaySeconds;
        MoveTo(double.PositiveInfinity, withCallbacks ? TweenMoveMode.Normal : TweenMoveMode.Jump);
    }

    /// <summary>Kills the tween, first completing it when asked; OnKill always fires, and awaiters resume.</summary>
    public void Kill(bool complete = false)
    {
        if (!CanControl(nameof(Kill)))
        {
            return;
        }

        if (complete)
        {
            Complete();
        }

        KillInternal();
    }

    /// <summary>
    /// Completes when the tween completes (true) or is killed first (false); continuations resume on the main
    /// thread in a later frame. The token cancels the wait only, never the tween.
    /// </summary>
    public Task<bool> AwaitCompletion(CancellationToken cancellationToken = default)
    {
        if (!_active || _complete)
        {
            return Task.FromResult(_complete);
        }

        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled<bool>(cancellationToken);
        }

        var waiter = new CompletionWaiter(cancellationToken);
        (_waiters ??= new List<CompletionWaiter>()).Add(waiter);
        return waiter.Task;
    }

    private void ReleaseWaiters(bool completed)
    {
        var waiters = _waiters;
        if (waiters is null)
        {
            return;
        }

        _waiters = null;
        foreach (var w in waiters)
        {
            w.Finish(completed);
        }
    }

    internal void KillInternal()
    {
        if (!_active)
        {
            return;
        }

        _active = false;
        _playing = false;
        OnKilled();
        Manager.Remove(this);
        Fire(KillCallback);
        ReleaseWaiters(_complete);
    }

    private protected virtual void OnKilled()
    {
    }

    private bool CanControl(string operation)
    {
        if (!_active)
        {
            return false;
        }

        if (Parent is not null)
        {
            Manager.Warn($"{operation} ignored: this tween is inside a sequence, which controls it.");
            return false;
        }

        return true;
    }

    // ---- frame -------------------------------------------------------------------------------------------

    /// <summary>One frame for a tween the manager runs: links, safe-mode checks, delay, then the play head.</summary>
    internal void Tick(float deltaTime)
    {
        if (Link is not null && !Link.Check(this))
        {
            return;
        }

        if (Target is EngineObject { IsDestroyed: true })
        {
            // The animated object is gone: stop quietly rather than touch it.
            KillInternal();
            return;
        }

        var step = deltaTime * _timeScale;
        if (!_playing || step <= 0f)
        {
            return;
        }

        if (_delayElapsed < DelaySeconds)
        {
            var left = DelaySeconds - _delayElapsed;
            if (step < left)
            {
                _delayElapsed += step;
                return;
            }

            _delayElapsed = DelaySeconds;
            step -= left;
        }

        MoveTo(_position + step, TweenMoveMode.Normal);
    }

    /// <summary>Places a nested tween at <paramref name="time"/> seconds from its start in the sequence (delay included).</summary>
    internal void SetTimelinePosition(double time, TweenMoveMode mode)
    {
        var end = Timeline;
        time = time < 0 ? 0 : time > end ? end : time;
        if (_started && time == TimelinePosition)
        {
            return;
        }

        if (time < DelaySeconds)
        {
            _delayElapsed = (float)time;
            if (_started && _position > 0)
            {
                MoveTo(0, mode);
            }

            return;
        }

        _delayElapsed = DelaySeconds;
        MoveTo(time - DelaySeconds, mode);
    }

    /// <summary>Back to play time 0 with the start values shown, no callbacks; nested tweens included.</summary>
    internal void ResetToStart(bool includeDelay)
    {
        _resetVersion++;
        if (_started)
        {
            MoveTo(0, TweenMoveMode.Silent);
            RestartLoop();
        }

        _position = 0;
        _complete = false;
        _jumpPending = true;
        _delayElapsed = includeDelay ? 0f : DelaySeconds;
    }

    /// <summary>
    /// Moves the play head (delay excluded) to <paramref name="target"/>, clamped to the tween's length. Forward
    /// moves walk through every loop boundary they cross, so step callbacks and sequence callbacks fire once each
    /// even when one frame spans several of them.
    /// </summary>
    internal void MoveTo(double target, TweenMoveMode mode)
    {
        var jump = _jumpPending;
        _jumpPending = false;
        if (!_started)
        {
            _started = true;
            jump = true;
            if (!SafeStartup())
            {
                return;
            }

            if (mode != TweenMoveMode.Silent && !FireChecked(StartCallback))
            {
                return;
            }
        }

        if (_playPending && Parent is null && mode == TweenMoveMode.Normal)
        {
            _playPending = false;
            if (!FireChecked(PlayCallback))
            {
                return;
            }
        }

        var version = _resetVersion;
        var d = (double)DurationSeconds;
        var loops = LoopCount;
        if (d <= 0)
        {
            loops = Math.Max(loops, 1);
        }

        var total = loops < 0 ? double.PositiveInfinity : d * loops;
        target = target < 0 ? 0 : target > total - TimeEpsilon ? total : target;
        var from = _position;
        var wasComplete = _complete;

        if (d <= 0)
        {
            if (target >= total && !wasComplete)
            {
                Segment(loops - 1, 0, 0, jump, mode);
            }
        }
        else if (target >= from)
        {
            var loopA = LoopIndex(from, d, loops);
            var posA = from - loopA * d;
            var loopB = LoopIndex(target, d, loops);
            while (loopA < loopB)
            {
                Segment(loopA, posA, d, jump, mode);
                if (!_active || version != _resetVersion)
                {
                    return;
                }

                if (mode != TweenMoveMode.Silent && !FireChecked(StepCompleteCallback))
                {
                    return;
                }

                if (version != _resetVersion)
                {
                    return;
                }

                loopA++;
                posA = 0;
                jump = LoopKind != LoopType.Yoyo;
                if (jump)
                {
                    RestartLoop();
                }
            }

            Segment(loopB, posA, Clamp(target - loopB * d, d), jump, mode);
        }
        else
        {
            var loopA = LoopIndex(from, d, loops);
            var posA = from - loopA * d;
            var loopB = LoopIndex(target, d, loops);
            while (loopA > loopB)
            {
                Segment(loopA, posA, 0, false, mode);
                if (!_active || version != _resetVersion)
                {
                    return;
                }

                loopA--;
                posA = d;
            }

            Segment(loopB, posA, Clamp(target - loopB * d, d), false, mode);
        }

        if (!_active || version != _resetVersion)
        {
            return;
        }

        _position = target;
        if (mode != TweenMoveMode.Silent && !FireChecked(UpdateCallback))
        {
            return;
        }

        if (target < total)
        {
            _complete = false;
            return;
        }

        if (wasComplete || version != _resetVersion)
        {
            return;
        }

        _complete = true;
        if (Parent is null)
        {
            _playing = false;
        }

        if (mode != TweenMoveMode.Silent)
        {
            if (!FireChecked(StepCompleteCallback) || !FireChecked(CompleteCallback))
            {
                return;
            }
        }

        if (version != _resetVersion || !_complete)
        {
            // A completion callback restarted or rewound the tween: it lives on.
            return;
        }

        ReleaseWaiters(true);
        if (Parent is null && AutoKill)
        {
            KillInternal();
        }
    }

    private static int LoopIndex(double position, double d, int loops)
    {
        var index = (int)Math.Floor((position + TimeEpsilon) / d);
        return loops >= 0 && index >= loops ? loops - 1 : index;
    }

    private static double Clamp(double pos, double d) => pos < 0 ? 0 : pos > d ? d : pos;

    private void Segment(int loop, double from, double to, bool jump, TweenMoveMode mode)
    {
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1)
        {
            var d = DurationSeconds;
            from = d - from;
            to = d - to;
        }

        try
        {
            Apply(loop, from, to, jump, mode);
        }
        catch (Exception e)
        {
            // A failing getter or setter stops the whole tween tree rather than failing every frame.
            Manager.Report(e);
            Root.KillInternal();
        }
    }

    private Tween Root
    {
        get
        {
            Tween t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    private bool SafeStartup()
    {
        try
        {
            Startup();
            return _active;
        }
        catch (Exception e)
        {
            Manager.Report(e);
            Root.KillInternal();
            return false;
        }
    }

    /// <summary>The eased value of a position within one loop.</summary>
    internal float EaseAt(double position)
    {
        var d = DurationSeconds;
        var t = d > 0f ? (float)(position / d) : 1f;
        return CustomEase is not null ? CustomEase(Mathf.Clamp01(t)) : EaseFunctions.Evaluate(EaseType, t, Overshoot, Period);
    }

    /// <summary>Called once, when the tween first leaves its delay: start values are taken here.</summary>
    private protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="to"/> within loop <paramref name="loop"/>, coming from <paramref name="from"/> (yoyo already folded in).</summary>
    private protected abstract void Apply(int loop, double from, double to, bool jump, TweenMoveMode mode);

    /// <summary>The play head went back to 0 by a restart-type loop or a reset: nested tweens start over too.</summary>
    private protected virtual void RestartLoop()
    {
    }

    private protected void Fire(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Manager.Report(e);
        }
    }

    /// <returns>False when the callback killed the tween.</returns>
    private bool FireChecked(Action? callback)
    {
        Fire(callback);
        return _active;
    }
}

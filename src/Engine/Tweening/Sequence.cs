namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Nested tweens belong to the sequence: the manager no
/// longer runs them, and their own delays and loops take room on the timeline. A sequence is built before it
/// first plays; it can loop (restart, yoyo) and be eased as a whole (linear unless set). Callbacks fire once
/// each time the play head crosses them, in either direction, even when one frame jumps over several.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> _items = new();
    private double _lastStart;

    internal Sequence(TweenManager manager)
        : base(manager, Ease.Linear)
    {
    }

    public int ItemCount => _items.Count;

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(DurationSeconds, tween);

    /// <summary>Adds a tween at the start time of the last tween, interval or callback added.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Adds a tween at the start, moving everything else later by the tween's length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanBuild() || !CanNest(tween))
        {
            return this;
        }

        Shift(tween.Timeline);
        return AddTween(0, tween);
    }

    /// <summary>Adds a tween at <paramref name="atTime"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float atTime, Tween tween) => Insert((double)atTime, tween);

    public Sequence AppendInterval(float seconds)
    {
        if (!CanBuild() || !ValidSeconds(seconds, nameof(seconds)))
        {
            return this;
        }

        _lastStart = DurationSeconds;
        DurationSeconds += seconds;
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (!CanBuild() || !ValidSeconds(seconds, nameof(seconds)))
        {
            return this;
        }

        Shift(seconds);
        _lastStart = 0;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(DurationSeconds, callback);

    public Sequence PrependCallback(Action callback) => InsertCallback(0f, callback);

    public Sequence InsertCallback(float atTime, Action callback) => InsertCallback((double)atTime, callback);

    private Sequence InsertCallback(double atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanBuild() || !ValidSeconds(atTime, nameof(atTime)))
        {
            return this;
        }

        AddItem(new SequenceItem { Start = atTime, Callback = callback });
        return this;
    }

    private Sequence Insert(double atTime, Tween tween)
    {
        if (!CanBuild() || !ValidSeconds(atTime, nameof(atTime)) || !CanNest(tween))
        {
            return this;
        }

        return AddTween(atTime, tween);
    }

    private Sequence AddTween(double atTime, Tween tween)
    {
        Manager.Remove(tween);
        tween.Parent = this;
        AddItem(new SequenceItem { Start = atTime, Tween = tween });
        return this;
    }

    private void AddItem(SequenceItem item)
    {
        // Keep the items ordered by start time, later additions after earlier ones at the same time.
        var index = _items.Count;
        while (index > 0 && _items[index - 1].Start > item.Start)
        {
            index--;
        }

        _items.Insert(index, item);
        _lastStart = item.Start;
        var end = item.End;
        if (end > DurationSeconds)
        {
            DurationSeconds = (float)end;
        }
    }

    private void Shift(double seconds)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Start += seconds;
            _items[i] = item;
        }

        DurationSeconds += (float)seconds;
    }

    private bool CanBuild()
    {
        if (!IsActive)
        {
            return false;
        }

        if (HasStarted)
        {
            throw new InvalidOperationException("A sequence cannot be changed once it has started playing.");
        }

        return true;
    }

    private static bool ValidSeconds(double seconds, string name)
    {
        if (!(seconds >= 0) || !double.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(name, seconds, "Sequence times must be finite values ≥ 0.");
        }

        return true;
    }

    private bool CanNest(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this)
        {
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }

        if (!tween.IsActive)
        {
            throw new ArgumentException("The tween has been killed and cannot join a sequence.", nameof(tween));
        }

        if (tween.Parent is not null)
        {
            throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        }

        if (tween.Manager != Manager)
        {
            throw new ArgumentException("The tween belongs to another world.", nameof(tween));
        }

        if (tween.HasStarted)
        {
            throw new ArgumentException("The tween has already started; add tweens to a sequence in the frame they are created.", nameof(tween));
        }

        if (tween.Loops < 0)
        {
            throw new ArgumentException("A tween with endless loops cannot be nested in a sequence.", nameof(tween));
        }

        if (tween.IsSpeedBased)
        {
            throw new ArgumentException("A speed-based tween cannot be nested in a sequence: its length is unknown until it starts.", nameof(tween));
        }

        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (p == tween)
            {
                throw new ArgumentException("A sequence cannot contain one of its own parents.", nameof(tween));
            }
        }

        return true;
    }

    private protected override void Startup()
    {
    }

    private protected override void RestartLoop()
    {
        // Back to the start of the timeline: later tweens first, so the earliest start values win.
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var t = _items[i].Tween;
            if (t is not null && t.HasStarted)
            {
                t.ResetToStart(includeDelay: true);
            }
        }
    }

    private protected override void Apply(int loop, double from, double to, bool jump, TweenMoveMode mode)
    {
        var d = (double)DurationSeconds;
        if (d > 0 && (EaseType != Ease.Linear || CustomEase is not null))
        {
            from = EaseAt(from) * d;
            to = EaseAt(to) * d;
        }

        var inner = mode == TweenMoveMode.Normal ? TweenMoveMode.Normal : TweenMoveMode.Silent;
        if (to >= from)
        {
            for (var i = 0; i < _items.Count && IsActive; i++)
            {
                var item = _items[i];
                if (item.Callback is not null)
                {
                    var start = item.Start;
                    var crossed = jump ? start > from - TimeEpsilon : start - TimeEpsilon > from;
                    if (inner == TweenMoveMode.Normal && crossed && start - TimeEpsilon <= to)
                    {
                        Fire(item.Callback);
                    }
                }
                else if (to + TimeEpsilon >= item.Start)
                {
                    item.Tween!.SetTimelinePosition(to - item.Start, inner);
                }
            }

            return;
        }

        for (var i = _items.Count - 1; i >= 0 && IsActive; i--)
        {
            var item = _items[i];
            if (item.Callback is not null)
            {
                if (inner == TweenMoveMode.Normal && item.Start + TimeEpsilon <= from && item.Start + TimeEpsilon > to)
                {
                    Fire(item.Callback);
                }
            }
            else if (from >= item.Start && item.Tween!.HasStarted)
            {
                item.Tween.SetTimelinePosition(to - item.Start, inner);
            }
        }
    }

    private protected override void OnKilled()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Tween?.KillInternal();
        }
    }
}

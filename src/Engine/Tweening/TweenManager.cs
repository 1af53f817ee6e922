using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Runs the world's tweens once per frame, in the tweens phase: after per-frame callbacks, step routines and
/// async continuations, before late per-frame callbacks and drawing, so late callbacks and the renderer see this
/// frame's tweened values. <see cref="World.RunFrame"/> reads <c>World.Time.DeltaTime</c> (game time, 0 while
/// the time scale is 0) and <c>World.Time.UnscaledDeltaTime</c> (real time) once and passes both to
/// <see cref="Tick"/>; each tween takes the one its update mode asks for (see <c>SetUpdate</c>), times its own
/// time scale. Tweens run in creation order; a tween created during the phase (by a callback) first runs in the
/// next frame. Nested tweens are run by their sequence, never here. Steady play allocates nothing.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween?> _tweens = new();
    private int _holes;
    private int _busy;

    internal TweenManager(World world)
    {
        World = world;
    }

    internal World World { get; }

    /// <summary>The ease given to new tweeners (sequences are linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens the manager runs (nested tweens are counted in their sequence).</summary>
    public int ActiveCount => _tweens.Count - _holes;

    // ---- creation ----------------------------------------------------------------------------------------

    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new Tweener<float>(this, getter, setter, endValue, duration, FloatTweenOps.Instance));

    public Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Add(new Tweener<int>(this, getter, setter, endValue, duration, IntTweenOps.Instance));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new Tweener<Vector2>(this, getter, setter, endValue, duration, Vector2TweenOps.Instance));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new Tweener<Vector3>(this, getter, setter, endValue, duration, Vector3TweenOps.Instance));

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new Tweener<Color>(this, getter, setter, endValue, duration, ColorTweenOps.Instance));

    /// <summary>Tweens a value of any type whose arithmetic <paramref name="ops"/> supplies.</summary>
    public Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, TweenValueOps<T> ops)
    {
        ArgumentNullException.ThrowIfNull(ops);
        return Add(new Tweener<T>(this, getter, setter, endValue, duration, ops));
    }

    /// <summary>Tweens only the alpha of a colour; the other channels are read fresh each frame and kept.</summary>
    public Tweener<Color> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        Add(new AlphaTweener(this, getter, setter, endAlpha, duration));

    /// <summary>Reveals <paramref name="endText"/> character by character (markup tags appear whole, at once).</summary>
    public Tweener<string> Text(Func<string> getter, Action<string> setter, string endText, float duration, bool richText = true) =>
        Add(new TextTweener(this, getter, setter, endText, duration, richText));

    public Sequence Sequence() => Add(new Sequence(this));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time, or of real time when asked.</summary>
    public Sequence DelayedCall(float seconds, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Sequence().AppendInterval(seconds);
        s.CompleteCallback = callback;
        s.IsIndependentUpdate = ignoreTimeScale;
        return s;
    }

    internal T Add<T>(T tween)
        where T : Tween
    {
        tween.Slot = _tweens.Count;
        _tweens.Add(tween);
        return tween;
    }

    // ---- control by target or id ---------------------------------------------------------------------------

    /// <summary>Kills every tween the manager runs; returns how many.</summary>
    public int KillAll(bool complete = false) => ForEachMatch(null, TweenAction.Kill, complete);

    /// <summary>Kills the tweens whose target or id equals <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return ForEachMatch(targetOrId, TweenAction.Kill, complete);
    }

    public int Complete(object targetOrId, bool withCallbacks = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return ForEachMatch(targetOrId, TweenAction.Complete, withCallbacks);
    }

    public int Pause(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return ForEachMatch(targetOrId, TweenAction.Pause, false);
    }

    public int Play(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return ForEachMatch(targetOrId, TweenAction.Play, false);
    }

    /// <summary>True when a live tween has that target or id (playing only, when asked).</summary>
    public bool IsTweening(object targetOrId, bool alsoCheckIfPlaying = false)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t is not null && t.IsActive && Matches(t, targetOrId) && (!alsoCheckIfPlaying || t.IsPlaying))
            {
                return true;
            }
        }

        return false;
    }

    private int ForEachMatch(object? targetOrId, TweenAction action, bool flag)
    {
        var count = 0;
        var n = _tweens.Count;
        _busy++;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (t is null || !t.IsActive || (targetOrId is not null && !Matches(t, targetOrId)))
                {
                    continue;
                }

                count++;
                Run(t, action, flag);
            }
        }
        finally
        {
            _busy--;
        }

        CompactIfIdle();
        return count;
    }

    private static void Run(Tween t, TweenAction action, bool flag)
    {
        switch (action)
        {
            case TweenAction.Kill:
                t.Kill(flag);
                break;
            case TweenAction.Complete:
                t.Complete(flag);
                break;
            case TweenAction.Pause:
                t.PauseInternal();
                break;
            case TweenAction.Play:
                t.PlayInternal();
                break;
        }
    }

    private static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t.Target, targetOrId) || Equals(t.Id, targetOrId) || (t.Target is not null && t.Target.Equals(targetOrId));

    // ---- frame -------------------------------------------------------------------------------------------

    /// <summary>Advances every tween by one frame: game-time tweens by <paramref name="deltaTime"/>, real-time ones by <paramref name="unscaledDeltaTime"/>.</summary>
    internal void Tick(float deltaTime, float unscaledDeltaTime)
    {
        _busy++;
        try
        {
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t is null)
                {
                    continue;
                }

                try
                {
                    t.Tick(t.IsIndependentUpdate ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception e)
                {
                    Report(e);
                    t.KillInternal();
                }
            }
        }
        finally
        {
            _busy--;
        }

        CompactIfIdle();
    }

    internal void Remove(Tween tween)
    {
        var slot = tween.Slot;
        if (slot < 0 || slot >= _tweens.Count || _tweens[slot] != tween)
        {
            return;
        }

        _tweens[slot] = null;
        tween.Slot = -1;
        _holes++;
        CompactIfIdle();
    }

    private void CompactIfIdle()
    {
        if (_busy > 0 || _holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t is null)
            {
                continue;
            }

            t.Slot = write;
            _tweens[write++] = t;
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
        _holes = 0;
    }

    internal void Report(Exception e) => World.ReportException(e);

    internal void Warn(string message) => World.Log.Warning(message);

    private enum TweenAction
    {
        Kill,
        Complete,
        Pause,
        Play,
    }
}

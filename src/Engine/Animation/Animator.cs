/*
 * Runs a state machine over animation clips, holding the playback state of one object while
 * AnimatorSystem supplies the compiled controller, the property bindings and event dispatch.
 * Initialise compiles the controller, copies its parameter defaults and enters the default state.
 * Each Step then advances the time, fires the events passed, applies the tracks and tries one
 * transition, in that order. Parameters of every type share one float array, which the setters
 * write and the transition conditions read. Enter is the common way into a state, for Play,
 * transitions and start-up.
 */
namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters (float, int, bool, trigger) drive
/// transitions between states, each state's clip sets the tracked properties of the object and its children
/// and calls its events by name on the object's components. Steps after the per-frame callbacks, so a
/// parameter set in Update shows in the same frame.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;

    /// <summary>
    /// Derived from _controller and null until EnsureCompiled runs; the Controller setter clears it
    /// to force a new compile.
    /// </summary>
    [NonSerialized]
    private CompiledController? _compiled;

    /// <summary>
    /// Current parameter values, at the positions given by ParameterIndex. Bools and triggers are
    /// stored as 0 or 1.
    /// </summary>
    [NonSerialized]
    private float[] _values = Array.Empty<float>();

    /// <summary>
    /// Index into the compiled States, or -1 before a state has been entered.
    /// </summary>
    [NonSerialized]
    private int _state = -1;

    [NonSerialized]
    private float _time;

    /// <summary>
    /// Setters per clip, index for index with the clip's Tracks. A null setter marks a track whose
    /// target or property was not found.
    /// </summary>
    [NonSerialized]
    private Dictionary<AnimationClip, Action<float>?[]>? _bound;

    [NonSerialized]
    private bool _registered;

    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed = 1f;

    /// <summary>
    /// Before Awake the setter only stores the controller. Afterwards it restarts at once:
    /// parameters return to their defaults and the default state is entered.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _compiled = null;
            if (Awakened)
            {
                Initialise();
            }
        }
    }

    /// <summary>The current state's name, or null before a controller is set.</summary>
    public string? CurrentStateName => _compiled is null || _state < 0 ? null : _compiled.States[_state].Name;

    /// <summary>Seconds into the current state's clip (not wrapped for looping clips).</summary>
    public float StateTime => _time;

    /// <summary>Played fraction of the current clip; counts whole loops above 1.</summary>
    public float NormalizedTime
    {
        // 3 seconds into a 2-second clip gives 1.5. A state without a clip, or with one of zero
        // length, counts as fully played, so an exit time up to 1 doesn't block it.
        get
        {
            var clip = CurrentClip;
            return clip is null || clip.Length <= 0f ? 1f : _time / clip.Length;
        }
    }

    private AnimationClip? CurrentClip => _compiled is null || _state < 0 ? null : _compiled.States[_state].Clip;

    /// <summary>A stable id for a parameter or state name.</summary>
    public static int StringToHash(string name)
    {
        // The multiplication is meant to wrap, and the constant doesn't fit an int, so both need
        // unchecked. Unlike string.GetHashCode, the result is the same in every run, so ids can be
        // kept in static fields.
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var ch in name)
            {
                hash = (hash ^ ch) * 16777619;
            }

            return hash;
        }
    }

    public bool IsName(string stateName) => CurrentStateName == stateName;

    /// <summary>
    /// The trigger stays set until a transition that tests it is taken, ResetTrigger is called or
    /// the animator is initialised again.
    /// </summary>
    public void SetTrigger(int id) => SetValue(id, 1f);

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void ResetTrigger(int id) => SetValue(id, 0f);

    public void SetBool(int id, bool value) => SetValue(id, value ? 1f : 0f);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <summary>
    /// Stored as a float, so integers are exact only up to 16,777,216 in magnitude.
    /// </summary>
    public void SetInteger(int id, int value) => SetValue(id, value);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetFloat(int id, float value) => SetValue(id, value);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public bool GetBool(int id) => GetValue(id) >= 0.5f;

    /// <summary>
    /// The cast truncates toward zero: 2.9 reads as 2.
    /// </summary>
    public int GetInteger(int id) => (int)GetValue(id);

    public float GetFloat(int id) => GetValue(id);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    /// <summary>Jumps to a state now, at a fraction of its clip.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        EnsureCompiled();
        if (_compiled is null || !_compiled.StateIndex.TryGetValue(stateName, out var index))
        {
            World.Log.Warning($"Animator on '{Name}' has no state '{stateName}'.");
            return;
        }

        // Playing the current state restarts it. With normalizedTime 0.5, a 2-second clip starts
        // at 1 second.
        Enter(index, normalizedTime);
    }

    protected override void Awake() => Initialise();

    protected override void OnEnable()
    {
        if (!_registered)
        {
            AnimatorSystem.For(World).Add(this);
            _registered = true;
        }
    }

    protected override void OnDisable()
    {
        if (_registered)
        {
            AnimatorSystem.For(World).Remove(this);
            _registered = false;
        }
    }

    /// <summary>
    /// Transitions come last so that exit times see the advanced time. When one is taken, Enter
    /// applies the new state's first pose within the same step.
    /// </summary>
    internal void Step(float deltaTime)
    {
        if (_compiled is null || _state < 0)
        {
            return;
        }

        var state = _compiled.States[_state];
        var speed = state.Speed * Speed;
        var speedParam = _compiled.SpeedParameter[_state];
        // A negative index means the state has no speed parameter. With state speed 2, Speed 0.5
        // and a parameter of 3, a step of 0.1 s moves the clip 0.3 s.
        if (speedParam >= 0)
        {
            speed *= _values[speedParam];
        }

        var previous = _time;
        _time += deltaTime * speed;
        FireEvents(state.Clip, previous, _time);
        Apply();
        TryTransition();
    }

    private void Initialise()
    {
        EnsureCompiled();
        if (_compiled is null)
        {
            return;
        }

        // Cloned so that setting a parameter doesn't write into the controller's defaults.
        _values = (float[])_compiled.Defaults.Clone();
        if (_compiled.DefaultState >= 0)
        {
            Enter(_compiled.DefaultState, 0f);
        }
    }

    private void EnsureCompiled()
    {
        if (_compiled is null && _controller is not null)
        {
            _compiled = AnimatorSystem.For(World).Compile(_controller);
            // Setters and Play can arrive before Initialise, so the array must already fit the
            // compiled parameters here.
            if (_values.Length != _compiled.Defaults.Length)
            {
                _values = (float[])_compiled.Defaults.Clone();
            }

            // Every clip is bound now, so the first use of a state later in a fight allocates nothing.
            foreach (var state in _compiled.States)
            {
                if (state.Clip is { } clip)
                {
                    Bound(clip);
                }
            }
        }
    }

    private void Enter(int state, float normalizedTime)
    {
        // State and time are set before any event is dispatched, so a handler that reads them sees
        // the new state.
        _state = state;
        var clip = _compiled!.States[state].Clip;
        _time = clip is null ? 0f : normalizedTime * clip.Length;
        if (clip is not null)
        {
            for (var i = 0; i < clip.Events.Count; i++)
            {
                // FireRange leaves out the start of its range, so an event exactly at the entry
                // time, such as one at 0, has to be fired here.
                if (Math.Abs(clip.Events[i].Time - _time) < 1e-6f)
                {
                    AnimatorSystem.For(World).Dispatch(SceneObject, clip.Events[i]);
                }
            }
        }

        Apply();
    }

    private void TryTransition()
    {
        var c = _compiled!;
        // Any-state transitions take precedence over the state's own, and array order decides
        // within each group. At most one is taken per step.
        if (Take(c.AnyState) || Take(c.FromState[_state]))
        {
            return;
        }

        bool Take(CompiledController.Transition[] transitions)
        {
            for (var i = 0; i < transitions.Length; i++)
            {
                var t = transitions[i];
                // A negative From marks an any-state transition. Without this check, one whose
                // conditions stay true would re-enter its own target every step.
                if (t.From < 0 && t.To == _state && !t.CanTransitionToSelf)
                {
                    continue;
                }

                // An exit time of 0.9 on a 2-second clip opens at 1.8 s and stays open on later
                // loops, because NormalizedTime isn't wrapped.
                if (t.ExitTime is { } exit && NormalizedTime < exit)
                {
                    continue;
                }

                if (!ConditionsHold(t.Conditions))
                {
                    continue;
                }

                // Only the triggers this transition tested are used up. They are cleared before
                // Enter, so one set again by an event handler during entry survives.
                foreach (var cond in t.Conditions)
                {
                    if (c.ParameterTypes[cond.Parameter] == AnimatorParameterType.Trigger)
                    {
                        _values[cond.Parameter] = 0f;
                    }
                }

                Enter(t.To, 0f);
                return true;
            }

            return false;
        }
    }

    /// <summary>
    /// All conditions must hold; an empty list holds, which leaves the exit time alone to decide.
    /// </summary>
    private bool ConditionsHold(CompiledController.Condition[] conditions)
    {
        foreach (var c in conditions)
        {
            var v = _values[c.Parameter];
            var holds = c.Mode switch
            {
                ConditionMode.If => v >= 0.5f,
                ConditionMode.IfNot => v < 0.5f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => Math.Abs(v - c.Threshold) < 1e-6f,
                _ => Math.Abs(v - c.Threshold) >= 1e-6f,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void FireEvents(AnimationClip? clip, float from, float to)
    {
        // Paused or backward playback fires no events.
        if (clip is null || clip.Events.Count == 0 || to <= from)
        {
            return;
        }

        var system = AnimatorSystem.For(World);
        if (!clip.Loop || clip.Length <= 0f)
        {
            // Capping at the length lets end events fire once. With length 1, a step from 0.9 to
            // 1.2 covers 0.9 to 1, and the next, from 1.2, covers nothing.
            FireRange(system, clip, from, Math.Min(to, clip.Length));
            return;
        }

        // Walk each lap the frame covered, so an event is never skipped and never fired twice.
        var lapStart = MathF.Floor(from / clip.Length) * clip.Length;
        // With length 1, a step from 0.9 to 2.1 becomes three ranges in clip time: 0.9 to 1, 0 to
        // 1, and 0 to 0.1. Laps begun within the step include their start, so events at 0 fire on
        // the wrap. One step walks at most 8 laps.
        for (var lap = 0; lap < 8 && lapStart < to; lap++, lapStart += clip.Length)
        {
            FireRange(system, clip, Math.Max(from, lapStart) - lapStart, Math.Min(to, lapStart + clip.Length) - lapStart, includeStart: lapStart > from);
        }
    }

    private void FireRange(AnimatorSystem system, AnimationClip clip, float from, float to, bool includeStart = false)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var t = events[i].Time;
            if ((t > from || (includeStart && t >= from)) && t <= to)
            {
                system.Dispatch(SceneObject, events[i]);
                // A handler may destroy or disable this animator, so the remaining events of the
                // range are dropped.
                if (IsDestroyed || !EnabledState)
                {
                    return;
                }
            }
        }
    }

    private void Apply()
    {
        var clip = CurrentClip;
        if (clip is null || clip.Tracks.Count == 0)
        {
            return;
        }

        var setters = Bound(clip);
        // A looping clip wraps, so 2.5 s of a 1-second clip samples 0.5; other clips hold their
        // pose at the end.
        var time = clip.Loop && clip.Length > 0f ? _time % clip.Length : Math.Min(_time, clip.Length);
        for (var i = 0; i < setters.Length; i++)
        {
            setters[i]?.Invoke(clip.Tracks[i].Curve.Evaluate(time));
        }
    }

    /// <summary>
    /// Resolves each track once and caches the setters, so a missing target is warned about once
    /// per clip rather than every frame. The setters stay tied to the objects found at that moment.
    /// </summary>
    private Action<float>?[] Bound(AnimationClip clip)
    {
        _bound ??= new Dictionary<AnimationClip, Action<float>?[]>();
        if (_bound.TryGetValue(clip, out var setters))
        {
            return setters;
        }

        var bindings = AnimatorSystem.For(World).Bindings;
        setters = new Action<float>?[clip.Tracks.Count];
        for (var i = 0; i < setters.Length; i++)
        {
            var track = clip.Tracks[i];
            var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            setters[i] = target is null ? null : bindings.Bind(target.SceneObject, track.Property);
            if (setters[i] is null)
            {
                World.Log.Warning($"Animation '{clip.Name}' on '{Name}': nothing to animate at '{track.Path}' '{track.Property}'.");
            }
        }

        _bound[clip] = setters;
        return setters;
    }

    /// <summary>
    /// An unknown id, or a missing controller, is ignored without a warning.
    /// </summary>
    private void SetValue(int id, float value)
    {
        EnsureCompiled();
        if (_compiled is not null && _compiled.ParameterIndex.TryGetValue(id, out var index))
        {
            _values[index] = value;
        }
    }

    /// <summary>
    /// Unknown parameters read as 0, so GetBool gives false for them.
    /// </summary>
    private float GetValue(int id)
    {
        EnsureCompiled();
        return _compiled is not null && _compiled.ParameterIndex.TryGetValue(id, out var index) ? _values[index] : 0f;
    }
}

/*
 * Holds each running routine as a pooled state with a stack of enumerators, the innermost on top.
 * Start pushes the first enumerator and calls Advance, which steps the top one until it yields a
 * wait; Tick then asks IsDue each frame and calls Advance again, while TickEndOfFrame does so for
 * end-of-frame waits. Endings go through Finish, which takes the routine off the active list, and
 * Release, which disposes the stack and returns the state to the pool. User code run by a step can
 * start or stop routines, so walks over the list leave null holes that Compact removes afterwards.
 * Delayed calls sit in a separate list that Tick counts down last.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Steps routines once per frame after the per-frame callbacks, and runs delayed calls by method name.
/// A routine runs its first step at once when started, ends when its enumerator ends, when it is stopped,
/// or when its component is disabled or destroyed. Each enumerator is disposed as it leaves the routine's stack,
/// so the <c>finally</c> blocks of a routine that is stopped half-way still run.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    /// <summary>
    /// In starting order. A routine that ends leaves null in its place until Compact runs, so
    /// indices hold during a walk.
    /// </summary>
    private readonly List<RoutineState?> _active = new();
    private readonly Stack<RoutineState> _pool = new();
    private readonly List<InvokeEntry> _invokes = new();
    /// <summary>
    /// Failed lookups are stored too, as null, so a missing name is searched for once per type.
    /// </summary>
    private readonly Dictionary<(Type, string), MethodInfo?> _methods = new();
    /// <summary>
    /// Number of nulls in the active list; it must change together with them, since RunningCount
    /// subtracts it and Compact does nothing at zero.
    /// </summary>
    private int _holes;
    /// <summary>
    /// True while a loop is indexing the active list; Finish then leaves its hole instead of
    /// compacting.
    /// </summary>
    private bool _walking;

    internal RoutineScheduler(World world)
    {
        _world = world;
    }

    /// <summary>Routines now running (for diagnostics and tests).</summary>
    public int RunningCount => _active.Count - _holes;

    /// <summary>
    /// Returns a default handle, which is not running, when the owner is inactive or destroyed. A
    /// routine started during a walk lands beyond the count that walk took, so the walk does not
    /// step it a second time.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator enumerator, string? methodName)
    {
        ArgumentNullException.ThrowIfNull(enumerator);
        // Like a wake-up handler may: the object must be active; a routine of a component that is not
        // enabled by the next step ends there.
        if (owner.IsDestroyed || !owner.Owner.LastKnownActive)
        {
            _world.Log.Warning($"Routine couldn't be started because '{owner.Name}' is inactive or destroyed.");
            return default;
        }

        var state = _pool.Count > 0 ? _pool.Pop() : new RoutineState();
        state.Active = true;
        state.Owner = owner;
        state.MethodName = methodName;
        state.Stack.Push(enumerator);
        _active.Add(state);
        owner.RoutineCount++;
        // Taken before the first step, because that step may already end the routine and pool its
        // state; the handle must carry the generation of this run.
        var handle = new Routine(this, state);
        Advance(state);
        return handle;
    }

    /// <summary>
    /// Calls the parameterless method to get its enumerator, then starts it under that name so that
    /// StopByName can find it.
    /// </summary>
    internal Routine StartByName(Component owner, string methodName)
    {
        var method = FindMethod(owner.GetType(), methodName);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            _world.Log.Error($"Routine '{methodName}' couldn't be started: {owner.GetType().Name} has no such method returning IEnumerator.");
            return default;
        }

        IEnumerator enumerator;
        try
        {
            enumerator = (IEnumerator)method.Invoke(owner, null)!;
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the method threw, so the inner exception is the one worth
            // reporting.
            _world.ReportException(e.InnerException ?? e);
            return default;
        }

        return Start(owner, enumerator, methodName);
    }

    internal void Stop(Routine routine)
    {
        // IsRunning compares generations, so an old handle cannot end a later routine that reuses
        // the same state.
        if (routine.IsRunning)
        {
            Finish(routine.State!);
        }
    }

    internal void StopByName(Component owner, string methodName) => StopWhere(owner, methodName);

    /// <summary>
    /// The owner's count avoids a search of the whole list when it has no routines; Start and
    /// Finish keep it exact.
    /// </summary>
    internal void StopAll(Component owner)
    {
        if (owner.RoutineCount > 0)
        {
            StopWhere(owner, null);
        }
    }

    /// <summary>
    /// Stops the owner's routines running when called (of that method, when named); one that a clean-up starts
    /// meanwhile runs on. The list keeps its holes until the walk is over, so no routine is skipped.
    /// </summary>
    private void StopWhere(Component owner, string? methodName)
    {
        // This may be called from a step inside Tick, so the earlier value is put back and only
        // the outermost walk compacts. Compacting inside the loop would shift entries: with A, B,
        // C, removing A at index 0 would put C at index 1 and B would be missed.
        var outer = _walking;
        _walking = true;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _active[i];
            if (s is not null && s.Owner == owner && (methodName is null || s.MethodName == methodName))
            {
                Finish(s);
            }
        }

        _walking = outer;
        if (!_walking)
        {
            Compact();
        }
    }

    /// <summary>
    /// The delay counts down in scaled time from TickInvokes; a repeat of zero or less means a
    /// single call.
    /// </summary>
    internal void Invoke(Component owner, string methodName, float delay, float repeat)
    {
        var method = FindMethod(owner.GetType(), methodName);
        if (method is null)
        {
            _world.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }

        _invokes.Add(new InvokeEntry(owner, methodName, method, delay, repeat));
    }

    /// <summary>
    /// A null name cancels all of the owner's calls. Walking backwards means a removal shifts only
    /// entries already checked.
    /// </summary>
    internal void CancelInvoke(Component owner, string? methodName)
    {
        for (var i = _invokes.Count - 1; i >= 0; i--)
        {
            var e = _invokes[i];
            if (e.Owner == owner && (methodName is null || e.MethodName == methodName))
            {
                _invokes.RemoveAt(i);
            }
        }
    }

    internal bool IsInvoking(Component owner, string methodName)
    {
        foreach (var e in _invokes)
        {
            if (e.Owner == owner && e.MethodName == methodName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The routine phase of the frame: resume due routines, then run due delayed calls.</summary>
    internal void Tick(long frame, float deltaTime, float unscaledDeltaTime)
    {
        _walking = true;
        // Fixed before the loop, so routines started by the steps below wait for a later tick.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _active[i];
            if (s is null)
            {
                continue;
            }

            // Checked before the wait, so a routine whose owner was disabled ends here even if it
            // was not due.
            if (s.Owner is null || s.Owner.IsDestroyed || !s.Owner.EnabledState)
            {
                Finish(s);
                continue;
            }

            if (IsDue(s, frame, deltaTime, unscaledDeltaTime))
            {
                Advance(s);
            }
        }

        _walking = false;
        Compact();
        TickInvokes(deltaTime);
    }

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void TickEndOfFrame()
    {
        _walking = true;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _active[i];
            // The pattern also skips holes. A routine that yields another end-of-frame wait here
            // has had its turn in this walk and resumes at the next one.
            if (s is { Wait: WaitKind.EndOfFrame })
            {
                Advance(s);
            }
        }

        _walking = false;
        Compact();
    }

    /// <summary>
    /// Tells whether the wait is over, and adds this frame's time to timed waits, so it must be
    /// called once per routine and tick. If a condition throws, the routine is finished and false
    /// is returned.
    /// </summary>
    private bool IsDue(RoutineState s, long frame, float dt, float udt)
    {
        // Tested before the frame check, so a waiter can resume in the tick in which the other
        // routine ends, provided it stands later in the list; an earlier one resumes next tick.
        if (s.Wait == WaitKind.Routine)
        {
            return !s.WaitRoutine.IsRunning;
        }

        // A routine that yielded in frame 10 is first considered in frame 11. End-of-frame waits
        // are left to TickEndOfFrame.
        if (frame <= s.WaitStartFrame || s.Wait == WaitKind.EndOfFrame)
        {
            return false;
        }

        try
        {
            switch (s.Wait)
            {
                case WaitKind.NextFrame:
                case WaitKind.None:
                    return true;
                case WaitKind.Seconds:
                case WaitKind.RealSeconds:
                    s.WaitElapsed += s.Wait == WaitKind.Seconds ? dt : udt;
                    if (s.WaitElapsed < s.WaitDuration - FrameTime.Tolerance)
                    {
                        return false;
                    }

                    // The overshoot counts towards the next timed wait, so chained waits do not
                    // drift. A 0.1 s wait at 0.03 s per frame ends at 0.12 and carries 0.02. The
                    // maximum covers a wait that ended slightly early within the tolerance.
                    s.Carry = Math.Max(0f, s.WaitElapsed - s.WaitDuration);
                    // Remembers which clock the carry came from; scaled time is not credited to a
                    // real-time wait, nor the reverse.
                    s.CarryScaled = s.Wait == WaitKind.Seconds;
                    return true;
                case WaitKind.Until:
                    return s.WaitCondition!();
                case WaitKind.While:
                    return !s.WaitCondition!();
                case WaitKind.Instruction:
                    return !s.WaitInstruction!.KeepWaiting;
                default:
                    return true;
            }
        }
        catch (Exception e)
        {
            _world.ReportException(e);
            Finish(s);
            return false;
        }
    }

    /// <summary>Runs the routine until it yields something to wait for, or ends.</summary>
    private void Advance(RoutineState s)
    {
        var carry = s.Carry;
        var carryScaled = s.CarryScaled;
        // Cleared so the carry serves this run alone. The local copy survives entering and leaving
        // nested enumerators, but is dropped once the routine yields another kind of wait.
        s.Carry = 0f;
        var frame = _world.Time.FrameCount;
        while (s.Active)
        {
            if (s.Stack.Count == 0)
            {
                Finish(s);
                return;
            }

            var top = s.Stack.Peek();
            bool moved;
            // Tells Finish that the enumerator is executing and must not be disposed yet.
            s.Stepping = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                s.Stepping = false;
                _world.ReportException(e);
                // Still active means the exception ended it, so Finish does everything. Otherwise
                // the step stopped its own routine before throwing, Finish has already updated the
                // list and count, and only the release remains.
                if (s.Active)
                {
                    Finish(s);
                }
                else
                {
                    Release(s);
                }

                return;
            }

            s.Stepping = false;
            if (!s.Active)
            {
                // Stopped from inside its own step: the clean-up waited for the step to return.
                Release(s);
                return;
            }

            if (!moved)
            {
                // The parent enumerator goes on in the same frame; when none is left, the next
                // pass finishes the routine.
                DisposeQuietly(s.Stack.Pop());
                continue;
            }

            s.WaitStartFrame = frame;
            s.WaitCondition = null;
            s.WaitInstruction = null;
            switch (top.Current)
            {
                case null:
                    s.Wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    if (StartSecondsWait(s, WaitKind.Seconds, w.Seconds, carryScaled ? carry : 0f, out carry))
                    {
                        continue;
                    }

                    return;
                case WaitForSecondsRealtime w:
                    if (StartSecondsWait(s, WaitKind.RealSeconds, w.Seconds, carryScaled ? 0f : carry, out carry))
                    {
                        carryScaled = false;
                        continue;
                    }

                    return;
                // Comes before IYieldInstruction, so an object that is both is stepped as a nested
                // enumerator. Its first step runs at once, without losing a frame.
                case IEnumerator nested:
                    s.Stack.Push(nested);
                    continue;
                case Routine r:
                    // Covers routines that have ended and the default handle of a failed start:
                    // the step goes straight on instead of waiting.
                    if (!r.IsRunning)
                    {
                        continue;
                    }

                    s.Wait = WaitKind.Routine;
                    s.WaitRoutine = r;
                    return;
                case WaitUntil u:
                    s.Wait = WaitKind.Until;
                    s.WaitCondition = u.Condition;
                    return;
                case WaitWhile w:
                    s.Wait = WaitKind.While;
                    s.WaitCondition = w.Condition;
                    return;
                case WaitForEndOfFrame:
                    s.Wait = WaitKind.EndOfFrame;
                    return;
                case IYieldInstruction instruction:
                    s.Wait = WaitKind.Instruction;
                    s.WaitInstruction = instruction;
                    return;
                // An unrecognised value waits one frame, just as null does.
                default:
                    s.Wait = WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <returns>True when the carried-over time already covers the wait, so the routine goes straight on.</returns>
    private static bool StartSecondsWait(RoutineState s, WaitKind kind, float seconds, float carry, out float remainingCarry)
    {
        s.Wait = kind;
        s.WaitDuration = seconds;
        s.WaitElapsed = carry;
        // Carrying 0.05 into a 0.02 wait skips it and leaves 0.03; into a 0.2 wait it leaves 0.15
        // to go. With nothing carried, even a zero wait is entered and lasts until a later frame.
        if (carry > 0f && carry >= seconds - FrameTime.Tolerance)
        {
            remainingCarry = Math.Max(0f, carry - seconds);
            return true;
        }

        remainingCarry = 0f;
        return false;
    }

    private void Finish(RoutineState s)
    {
        // Makes a second call harmless; otherwise the owner's count would drop twice.
        if (!s.Active)
        {
            return;
        }

        var index = _active.IndexOf(s);
        if (index >= 0)
        {
            _active[index] = null;
            _holes++;
        }

        if (s.Owner is not null)
        {
            s.Owner.RoutineCount--;
        }

        // Ended at once for everyone who asks, clean-up included; one stopped from inside its own step is released
        // by that step when it returns, since disposing an iterator that is running would run its finally twice.
        s.Active = false;
        if (!_walking)
        {
            Compact();
        }

        if (!s.Stepping)
        {
            Release(s);
        }
    }

    /// <summary>Disposes what is left of the routine's stack, innermost first, and pools its state.</summary>
    private void Release(RoutineState s)
    {
        while (s.Stack.Count > 0)
        {
            DisposeQuietly(s.Stack.Pop());
        }

        // Reset and pooling come after the disposals, so a routine started by a finally block
        // cannot be handed this state while its stack is still being emptied. Start sets just the
        // owner, name, active flag and first enumerator, and relies on Reset for the rest.
        s.Reset();
        _pool.Push(s);
    }

    private void DisposeQuietly(IEnumerator enumerator)
    {
        if (enumerator is not IDisposable disposable)
        {
            return;
        }

        // A clean-up that throws is reported and swallowed, so the outer enumerators are still
        // disposed and the state still reaches the pool.
        try
        {
            disposable.Dispose();
        }
        catch (Exception e)
        {
            _world.ReportException(e);
        }
    }

    /// <summary>
    /// Moves entries to new indices, so it must not run while a walk is in progress.
    /// </summary>
    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        _active.RemoveAll(static s => s is null);
        _holes = 0;
    }

    private void TickInvokes(float deltaTime)
    {
        for (var i = 0; i < _invokes.Count; i++)
        {
            var e = _invokes[i];
            // Only destruction drops the entry; a disabled owner's calls still run.
            if (e.Owner.IsDestroyed)
            {
                _invokes.RemoveAt(i--);
                continue;
            }

            // The entry is a struct copy, so the new remaining time has to be written back to the
            // list.
            e.Remaining -= deltaTime;
            if (e.Remaining > FrameTime.Tolerance)
            {
                _invokes[i] = e;
                continue;
            }

            if (e.Repeat > 0f)
            {
                // Adding to the remainder keeps the rhythm: a 1 s repeat that is 0.02 late is next
                // due in 0.98. An entry is called at most once per tick, however long the frame
                // was.
                e.Remaining += e.Repeat;
                _invokes[i] = e;
            }
            else
            {
                // Removed before the call, so IsInvoking no longer counts it while the method
                // runs. Changing the list after the call could hit another entry, since the method
                // may add or cancel calls.
                _invokes.RemoveAt(i--);
            }

            try
            {
                e.Method.Invoke(e.Owner, null);
            }
            catch (TargetInvocationException ex)
            {
                _world.ReportException(ex.InnerException ?? ex);
            }
        }
    }

    private MethodInfo? FindMethod(Type type, string name)
    {
        if (!_methods.TryGetValue((type, name), out var method))
        {
            // Climbs the base types one at a time because reflection does not return a base
            // class's private methods for a derived type. The most derived declaration wins, and
            // only parameterless overloads match.
            for (var t = type; t is not null && method is null; t = t.BaseType)
            {
                method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            }

            _methods[(type, name)] = method;
        }

        return method;
    }

    private struct InvokeEntry
    {
        public InvokeEntry(Component owner, string methodName, MethodInfo method, float delay, float repeat)
        {
            Owner = owner;
            MethodName = methodName;
            Method = method;
            Remaining = delay;
            Repeat = repeat;
        }

        public Component Owner;
        public string MethodName;
        public MethodInfo Method;
        /// <summary>
        /// Seconds of scaled time until the next call.
        /// </summary>
        public float Remaining;
        public float Repeat;
    }
}

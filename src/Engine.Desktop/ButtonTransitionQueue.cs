namespace Engine.Desktop;

/// <summary>
/// Presses and releases of a set of buttons (keys, mouse buttons) as the devices report them, handed to the
/// frames one change per button per frame. A press and a release that both arrive between two frames (a quick
/// click, a touchpad tap) thus show as down in one frame and up in the next, never as nothing at all.
/// Device callbacks may come from another thread than the frame's, so the queue is guarded.
/// </summary>
internal sealed class ButtonTransitionQueue
{
    // More changes than this between two frames are from a stuck device; the oldest are dropped.
    private const int Capacity = 64;

    private readonly bool[] _held;
    private readonly List<(int Button, bool Down)> _pending = new(Capacity);
    private readonly List<(int Button, bool Down)> _deferred = new(Capacity);
    private readonly bool[] _changedThisFrame;
    private readonly Lock _gate = new();

    public ButtonTransitionQueue(int buttonCount)
    {
        _held = new bool[buttonCount];
        _changedThisFrame = new bool[buttonCount];
    }

    /// <summary>Records a change; a repeated press of a button already down (key repeat) is ignored.</summary>
    public void Report(int button, bool down)
    {
        if ((uint)button >= (uint)_held.Length)
        {
            return;
        }

        lock (_gate)
        {
            if (LastState(button) == down)
            {
                return;
            }

            if (_pending.Count == Capacity)
            {
                _pending.RemoveAt(0);
            }

            _pending.Add((button, down));
        }
    }

    /// <summary>Applies the oldest waiting change of each button and writes what is held into <paramref name="state"/>.</summary>
    public void NextFrame(bool[] state)
    {
        lock (_gate)
        {
            Array.Clear(_changedThisFrame);
            _deferred.Clear();
            foreach (var change in _pending)
            {
                if (_changedThisFrame[change.Button])
                {
                    _deferred.Add(change);
                    continue;
                }

                _changedThisFrame[change.Button] = true;
                _held[change.Button] = change.Down;
            }

            _pending.Clear();
            _pending.AddRange(_deferred);
            var n = Math.Min(state.Length, _held.Length);
            Array.Copy(_held, state, n);
        }
    }

    /// <summary>Forgets everything held and waiting (the window lost the focus).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            Array.Clear(_held);
            _pending.Clear();
        }
    }

    private bool LastState(int button)
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Button == button)
            {
                return _pending[i].Down;
            }
        }

        return _held[button];
    }
}

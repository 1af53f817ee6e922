/*
 * Keeps components in a list and stores each one's index on the component itself, so membership
 * tests and removal need no search. Add appends, Remove nulls the entry, and Run walks the list by
 * index. Compact closes the gaps and rewrites the stored indexes, which must match list positions.
 */
namespace Engine;

/// <summary>
/// The components that receive one per-frame callback, in the order they were enabled. Removal during a pass
/// leaves a hole that is compacted after the pass; components added during a pass wait for the next frame.
/// </summary>
internal sealed class UpdateList
{
    private readonly List<Component?> _items = new();
    private readonly Action<Component> _callback;
    private readonly bool _isLate;
    private int _holes;
    private bool _running;

    public UpdateList(Action<Component> callback, bool isLate)
    {
        _callback = callback;
        _isLate = isLate;
    }

    public int Count => _items.Count - _holes;

    public void Add(Component c)
    {
        if (Slot(c) >= 0)
        {
            return;
        }

        SetSlot(c, _items.Count);
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        var slot = Slot(c);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        // A negative slot means "not listed", so the component can be added again, even within the
        // same pass, at the end.
        SetSlot(c, -1);
        _holes++;
        // Compacting mid-pass would shift entries under Run's index and skip some.
        if (!_running)
        {
            Compact();
        }
    }

    public void Run(Lifecycle lifecycle)
    {
        _running = true;
        var count = _items.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _items[i];
            if (c is not null)
            {
                lifecycle.Invoke(c, _callback);
            }
        }

        _running = false;
        if (_holes > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var c = _items[read];
            if (c is null)
            {
                continue;
            }

            // `write` never passes `read`, so no unread entry is lost: [A, null, C] becomes [A,
            // C], and C's slot goes from 2 to 1.
            _items[write] = c;
            SetSlot(c, write);
            write++;
        }

        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }

    /// <summary>
    /// Separate slots let one component sit in an update list and a late-update list together.
    /// </summary>
    private int Slot(Component c) => _isLate ? c.LateUpdateSlot : c.UpdateSlot;

    private void SetSlot(Component c, int slot)
    {
        if (_isLate)
        {
            c.LateUpdateSlot = slot;
        }
        else
        {
            c.UpdateSlot = slot;
        }
    }
}

namespace Engine.Physics2D;

/// <summary>
/// Keeps the sorted list of contacts of the last step and compares each new step's list with it: pairs only in
/// the new list enter, pairs in both stay, pairs only in the old list exit. A collider that was switched off
/// or destroyed has lost its registration id, so its pairs are simply missing from the new list and exit once.
/// </summary>
internal sealed class ContactTracker
{
    private List<ContactPair> _previous = new();
    private List<ContactPair> _current = new();
    private List<ContactPair> _sorted = new();
    private long[] _keys = new long[64];
    private int[] _order = new int[64];
    private bool _anyDropped;

    /// <summary>The contacts as of the last step, sorted by key.</summary>
    public List<ContactPair> Contacts => _previous;

    /// <summary>The list the next step fills, in any order.</summary>
    public List<ContactPair> Next => _current;

    /// <summary>Sorts the new contacts, writes the changes into <paramref name="events"/> and makes the new list current.</summary>
    public void Advance(List<ContactEvent> events)
    {
        events.Clear();
        SortCurrent();
        var prev = _previous;
        var curr = _sorted;
        int i = 0, j = 0;
        while (i < prev.Count || j < curr.Count)
        {
            if (j == curr.Count || (i < prev.Count && prev[i].Key < curr[j].Key))
            {
                events.Add(new ContactEvent(ContactEventKind.Exit, i, prev[i]));
                i++;
            }
            else if (i == prev.Count || curr[j].Key < prev[i].Key)
            {
                events.Add(new ContactEvent(ContactEventKind.Enter, j, curr[j]));
                j++;
            }
            else
            {
                if (prev[i].IsTrigger != curr[j].IsTrigger)
                {
                    // A collider turned trigger (or solid) mid-contact: the old kind of contact ends, the new begins.
                    events.Add(new ContactEvent(ContactEventKind.Exit, i, prev[i]));
                    events.Add(new ContactEvent(ContactEventKind.Enter, j, curr[j]));
                }
                else
                {
                    events.Add(new ContactEvent(ContactEventKind.Stay, j, curr[j]));
                }

                i++;
                j++;
            }
        }

        _previous = curr;
        _sorted = prev;
        _sorted.Clear();
        _current.Clear();
    }

    // Sorting the keys with their indices and gathering is much cheaper than sorting the pair records themselves.
    private void SortCurrent()
    {
        var n = _current.Count;
        if (_keys.Length < n)
        {
            var size = Math.Max(n, _keys.Length * 2);
            _keys = new long[size];
            _order = new int[size];
        }

        for (var i = 0; i < n; i++)
        {
            _keys[i] = _current[i].Key;
            _order[i] = i;
        }

        Array.Sort(_keys, _order, 0, n);
        _sorted.Clear();
        for (var i = 0; i < n; i++)
        {
            _sorted.Add(_current[_order[i]]);
        }
    }

    /// <summary>Marks a just-entered pair as never begun (its enter was not delivered).</summary>
    public void Drop(int index)
    {
        var p = _previous[index];
        p.Dropped = true;
        _previous[index] = p;
        _anyDropped = true;
    }

    public void RemoveDropped()
    {
        if (_anyDropped)
        {
            _previous.RemoveAll(static p => p.Dropped);
            _anyDropped = false;
        }
    }

    public bool IsTouching(Collider2D a, Collider2D b)
    {
        if (a.ProxyId == 0 || b.ProxyId == 0 || a == b)
        {
            return false;
        }

        var key = a.ProxyId < b.ProxyId ? ContactPair.MakeKey(a.ProxyId, b.ProxyId) : ContactPair.MakeKey(b.ProxyId, a.ProxyId);
        int lo = 0, hi = _previous.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var k = _previous[mid].Key;
            if (k == key)
            {
                return !_previous[mid].Dropped;
            }

            if (k < key)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return false;
    }
}

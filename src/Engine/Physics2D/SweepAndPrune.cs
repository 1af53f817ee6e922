namespace Engine.Physics2D;

/// <summary>
/// Broad phase: the colliders' bounds copied into a compact array kept sorted by left edge (an insertion sort,
/// nearly free when few move), swept left to right so only boxes that overlap in x are compared in y.
/// </summary>
internal sealed class SweepAndPrune
{
    private Entry[] _entries = new Entry[64];
    private int _count;

    public void Add(Collider2D c)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
        }

        _entries[_count++] = new Entry { Collider = c, MinX = float.PositiveInfinity };
    }

    public void Remove(Collider2D c)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_entries[i].Collider == c)
            {
                Array.Copy(_entries, i + 1, _entries, i, _count - i - 1);
                _entries[--_count] = default;
                return;
            }
        }
    }

    /// <summary>Appends every pair whose bounds, grown by <paramref name="margin"/>, overlap and that <paramref name="filter"/> lets touch.</summary>
    public void FindPairs(List<CandidatePair> output, float margin, PairFilter filter)
    {
        output.Clear();
        Refresh(margin);
        var items = _entries;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var a = ref items[i];
            if (!a.Active)
            {
                continue;
            }

            for (var j = i + 1; j < _count; j++)
            {
                ref readonly var b = ref items[j];
                if (b.MinX > a.MaxX)
                {
                    break;
                }

                if (!b.Active || b.MinY > a.MaxY || a.MinY > b.MaxY || !filter.MayTouch(a.Collider, b.Collider))
                {
                    continue;
                }

                output.Add(a.Collider.ProxyId < b.Collider.ProxyId ? new CandidatePair(a.Collider, b.Collider) : new CandidatePair(b.Collider, a.Collider));
            }
        }
    }

    /// <summary>Copies the synchronised bounds, grown by the margin on the right and top, and re-sorts.</summary>
    private void Refresh(float margin)
    {
        var items = _entries;
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref items[i];
            var c = e.Collider;
            var min = c.Shape.Min;
            var max = c.Shape.Max;
            e.MinX = min.X;
            e.MinY = min.Y;
            e.MaxX = max.X + margin;
            e.MaxY = max.Y + margin;
            e.Active = c.InSimulation;
        }

        for (var i = 1; i < _count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].MinX > item.MinX)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    private struct Entry
    {
        public float MinX;
        public float MaxX;
        public float MinY;
        public float MaxY;
        public bool Active;
        public Collider2D Collider;
    }
}

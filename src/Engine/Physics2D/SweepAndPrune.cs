namespace Engine.Physics2D;

/// <summary>
/// Broad phase: colliders kept sorted by the left edge of their bounds (an insertion sort, nearly free when few
/// move), swept left to right so only boxes that overlap in x are compared in y.
/// </summary>
internal sealed class SweepAndPrune
{
    private Collider2D[] _sorted = new Collider2D[64];
    private int _count;

    public void Add(Collider2D c)
    {
        if (_count == _sorted.Length)
        {
            Array.Resize(ref _sorted, _count * 2);
        }

        _sorted[_count++] = c;
    }

    public void Remove(Collider2D c)
    {
        var index = Array.IndexOf(_sorted, c, 0, _count);
        if (index < 0)
        {
            return;
        }

        Array.Copy(_sorted, index + 1, _sorted, index, _count - index - 1);
        _sorted[--_count] = null!;
    }

    /// <summary>Appends every pair whose bounds, grown by <paramref name="margin"/>, overlap and that <paramref name="filter"/> lets touch.</summary>
    public void FindPairs(List<CandidatePair> output, float margin, PairFilter filter)
    {
        output.Clear();
        SortByMinX();
        var items = _sorted;
        for (var i = 0; i < _count; i++)
        {
            var a = items[i];
            if (!a.InSimulation)
            {
                continue;
            }

            var aMin = a.Shape.Min;
            var aMax = a.Shape.Max;
            var reach = aMax.X + margin;
            for (var j = i + 1; j < _count; j++)
            {
                var b = items[j];
                var bMin = b.Shape.Min;
                if (bMin.X > reach)
                {
                    break;
                }

                if (!b.InSimulation)
                {
                    continue;
                }

                var bMax = b.Shape.Max;
                if (bMin.Y > aMax.Y + margin || aMin.Y > bMax.Y + margin || !filter.MayTouch(a, b))
                {
                    continue;
                }

                output.Add(a.ProxyId < b.ProxyId ? new CandidatePair(a, b) : new CandidatePair(b, a));
            }
        }
    }

    private void SortByMinX()
    {
        var items = _sorted;
        for (var i = 1; i < _count; i++)
        {
            var item = items[i];
            var key = item.Shape.Min.X;
            var j = i - 1;
            while (j >= 0 && items[j].Shape.Min.X > key)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }
}

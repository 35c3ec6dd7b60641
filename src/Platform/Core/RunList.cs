namespace CrowdArena.Platform;

/// <summary>
/// The components one of the engine's steps runs, in creation order. Joining and leaving find the
/// place by the component's creation number; <see cref="Version"/> counts the changes, so a walk
/// can tell that the list moved under it.
/// </summary>
internal sealed class RunList
{
    private Component[] _items = new Component[64];

    public int Count { get; private set; }

    public int Version { get; private set; }

    public Component this[int index] => _items[index];

    public void Set(Component c, bool runs)
    {
        int i = Find(c.Order);
        bool present = i < Count && ReferenceEquals(_items[i], c);
        if (runs == present) return;
        Version++;
        if (runs)
        {
            if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            Array.Copy(_items, i, _items, i + 1, Count - i);
            _items[i] = c;
            Count++;
        }
        else
        {
            Count--;
            Array.Copy(_items, i + 1, _items, i, Count - i);
            _items[Count] = null!;
        }
    }

    /// <summary>The index of the first component made after creation number <paramref name="order"/>.</summary>
    public int After(long order)
    {
        int i = Find(order);
        return i < Count && _items[i].Order == order ? i + 1 : i;
    }

    // The first index whose component was made at or after creation number <paramref name="order"/>.
    private int Find(long order)
    {
        int lo = 0, hi = Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_items[mid].Order < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}

namespace CrowdArena.Platform;

/// <summary>
/// The set of touching collider pairs: an open-addressing hash table (linear probing, deletion
/// by shifting back) that indexes a dense list of pairs, so lookups, additions, removals and
/// walks over all pairs allocate nothing once the arrays have grown.
/// </summary>
internal sealed class PairTable
{
    private long[] _keys = new long[256];
    private int[] _slots = new int[256]; // dense index + 1; 0 marks an empty slot
    private int _mask = 255;

    public Collider[] A = new Collider[64];
    public Collider[] B = new Collider[64];
    private long[] _denseKeys = new long[64];

    public int Count { get; private set; }

    public static long Key(Collider a, Collider b)
    {
        long x = a.Id, y = b.Id;
        return x < y ? (x << 32) | y : (y << 32) | x;
    }

    public long KeyAt(int index) => _denseKeys[index];

    public bool Contains(long key) => Find(key) >= 0;

    /// <summary>Dense index of the pair, or −1.</summary>
    public int IndexOf(long key)
    {
        int slot = Find(key);
        return slot < 0 ? -1 : _slots[slot] - 1;
    }

    public void Add(long key, Collider a, Collider b)
    {
        if ((Count + 1) * 2 > _keys.Length) Grow();
        if (Count == A.Length)
        {
            Array.Resize(ref A, Count * 2);
            Array.Resize(ref B, Count * 2);
            Array.Resize(ref _denseKeys, Count * 2);
        }
        int i = Home(key);
        while (_slots[i] != 0)
        {
            if (_keys[i] == key) return;
            i = (i + 1) & _mask;
        }
        _keys[i] = key;
        _slots[i] = Count + 1;
        A[Count] = a;
        B[Count] = b;
        _denseKeys[Count] = key;
        Count++;
    }

    /// <summary>Removes the pair at a dense index; the last pair takes its place.</summary>
    public void RemoveAt(int index)
    {
        long key = _denseKeys[index];
        Vacate(Find(key));
        int last = Count - 1;
        if (index != last)
        {
            A[index] = A[last];
            B[index] = B[last];
            _denseKeys[index] = _denseKeys[last];
            _slots[Find(_denseKeys[index])] = index + 1;
        }
        A[last] = null!;
        B[last] = null!;
        Count = last;
    }

    public void Clear()
    {
        Array.Clear(_slots);
        Array.Clear(A, 0, Count);
        Array.Clear(B, 0, Count);
        Count = 0;
    }

    private int Find(long key)
    {
        int i = Home(key);
        while (_slots[i] != 0)
        {
            if (_keys[i] == key) return i;
            i = (i + 1) & _mask;
        }
        return -1;
    }

    private void Vacate(int i)
    {
        _slots[i] = 0;
        int j = i;
        while (true)
        {
            j = (j + 1) & _mask;
            if (_slots[j] == 0) return;
            int home = Home(_keys[j]);
            // The entry at j may fill the hole at i when i lies on its probe path (home … j).
            if (((j - home) & _mask) >= ((j - i) & _mask))
            {
                _keys[i] = _keys[j];
                _slots[i] = _slots[j];
                _slots[j] = 0;
                i = j;
            }
        }
    }

    private int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15ul) >> 40) & _mask;

    private void Grow()
    {
        var keys = _keys;
        var slots = _slots;
        _keys = new long[keys.Length * 2];
        _slots = new int[keys.Length * 2];
        _mask = _keys.Length - 1;
        for (int s = 0; s < keys.Length; s++)
        {
            if (slots[s] == 0) continue;
            int i = Home(keys[s]);
            while (_slots[i] != 0) i = (i + 1) & _mask;
            _keys[i] = keys[s];
            _slots[i] = slots[s];
        }
    }
}

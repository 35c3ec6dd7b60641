using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// A uniform grid on the ground plane (x and z) with hashed cells, so the world has no edges.
/// Each collider is listed in every cell its bounds cover and is moved only when that cell range
/// changes. A collider covering more than <see cref="MaxCells"/> cells is kept on a short list
/// that every query looks at instead. Nothing is allocated once the arrays have grown to the
/// scene's size.
/// </summary>
internal sealed class BroadPhaseGrid
{
    /// <summary>Cell edge in world units: a few stickmen, or one small crowd, per cell.</summary>
    public const float CellSize = 4f;
    public const int MaxCells = 256;
    private const float InvCell = 1f / CellSize;
    private const int BucketBits = 12;
    private const int Side = 1 << (BucketBits / 2);
    private const int Limit = 1 << 24;

    private readonly int[] _head = new int[1 << BucketBits];
    private Collider[] _who = new Collider[256];
    private int[] _next = new int[256], _prev = new int[256], _bucket = new int[256], _sibling = new int[256];
    private int _used, _free = -1;
    private readonly List<Collider> _large = new();

    public BroadPhaseGrid() => Array.Fill(_head, -1);

    public int EntryCount { get; private set; }

    /// <summary>Puts the collider in the cells of its shape's bounds, or moves it there.</summary>
    public void Place(Collider c)
    {
        ref readonly var s = ref c.Shape;
        bool finite = float.IsFinite(s.Min.X) && float.IsFinite(s.Min.Z) && float.IsFinite(s.Max.X) && float.IsFinite(s.Max.Z);
        int x0 = 0, z0 = 0, x1 = -1, z1 = -1;
        if (finite)
        {
            x0 = Cell(s.Min.X); z0 = Cell(s.Min.Z);
            x1 = Cell(s.Max.X); z1 = Cell(s.Max.Z);
        }
        bool large = !finite || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCells;
        if (c.Grid == this)
        {
            if (large && c.GridLarge) return;
            if (!large && !c.GridLarge && x0 == c.CellX0 && z0 == c.CellZ0 && x1 == c.CellX1 && z1 == c.CellZ1) return;
            Remove(c);
        }
        c.Grid?.Remove(c);
        c.Grid = this;
        c.GridLarge = large;
        if (large)
        {
            _large.Add(c);
            return;
        }
        c.CellX0 = x0; c.CellZ0 = z0; c.CellX1 = x1; c.CellZ1 = z1;
        c.FirstEntry = -1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                int e = NewEntry();
                int b = Bucket(x, z);
                _who[e] = c;
                _bucket[e] = b;
                _prev[e] = -1;
                _next[e] = _head[b];
                if (_head[b] >= 0) _prev[_head[b]] = e;
                _head[b] = e;
                _sibling[e] = c.FirstEntry;
                c.FirstEntry = e;
            }
    }

    public void Remove(Collider c)
    {
        if (c.Grid != this) return;
        c.Grid = null;
        if (c.GridLarge)
        {
            _large.Remove(c);
            return;
        }
        for (int e = c.FirstEntry; e >= 0;)
        {
            int sibling = _sibling[e];
            int b = _bucket[e];
            if (_prev[e] >= 0) _next[_prev[e]] = _next[e];
            else _head[b] = _next[e];
            if (_next[e] >= 0) _prev[_next[e]] = _prev[e];
            _who[e] = null!;
            _next[e] = _free;
            _free = e;
            EntryCount--;
            e = sibling;
        }
        c.FirstEntry = -1;
    }

    /// <summary>
    /// Appends to <paramref name="results"/> every listed collider whose bounds meet the box
    /// min–max, each once; returns the new count. <paramref name="stamp"/> is new for each query
    /// (and unique across grids that share colliders).
    /// </summary>
    public int Query(Vector3 min, Vector3 max, int stamp, ref Collider[] results, int count)
    {
        for (int i = 0; i < _large.Count; i++)
        {
            var c = _large[i];
            c.QueryStamp = stamp;
            if (Touches(c, min, max)) Append(ref results, ref count, c);
        }
        if (!(float.IsFinite(min.X) && float.IsFinite(min.Z) && float.IsFinite(max.X) && float.IsFinite(max.Z))) return count;
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _head.Length)
        {
            // A query wider than the table: every bucket is visited once.
            for (int b = 0; b < _head.Length; b++) Collect(_head[b], stamp, min, max, ref results, ref count);
            return count;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                Collect(_head[Bucket(x, z)], stamp, min, max, ref results, ref count);
        return count;
    }

    private void Collect(int e, int stamp, Vector3 min, Vector3 max, ref Collider[] results, ref int count)
    {
        for (; e >= 0; e = _next[e])
        {
            var c = _who[e];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (Touches(c, min, max)) Append(ref results, ref count, c);
        }
    }

    private static bool Touches(Collider c, Vector3 min, Vector3 max)
    {
        ref readonly var s = ref c.Shape;
        return s.Max.X >= min.X && max.X >= s.Min.X && s.Max.Y >= min.Y && max.Y >= s.Min.Y && s.Max.Z >= min.Z && max.Z >= s.Min.Z;
    }

    private static void Append(ref Collider[] results, ref int count, Collider c)
    {
        if (count == results.Length) Array.Resize(ref results, results.Length * 2);
        results[count++] = c;
    }

    private static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v * InvCell), -Limit, Limit);

    // The cells of any 64 × 64 stretch (256 units a side, more than an arena) each have a bucket of
    // their own, so a query walks only what lies in its cells; cells further apart share.
    private static int Bucket(int x, int z) => ((x & (Side - 1)) << (BucketBits / 2)) | (z & (Side - 1));

    private int NewEntry()
    {
        EntryCount++;
        if (_free >= 0)
        {
            int e = _free;
            _free = _next[e];
            return e;
        }
        if (_used == _who.Length)
        {
            int n = _who.Length * 2;
            Array.Resize(ref _who, n);
            Array.Resize(ref _next, n);
            Array.Resize(ref _prev, n);
            Array.Resize(ref _bucket, n);
            Array.Resize(ref _sibling, n);
        }
        return _used++;
    }
}

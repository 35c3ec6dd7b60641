namespace CrowdArena.Platform;

/// <summary>
/// Frame times in fixed memory however long the run: counts in buckets 1 % wide from a
/// microsecond to a minute, plus the exact count, sum and largest value. A quantile comes out
/// within 1 % of the true one; recording allocates nothing.
/// </summary>
public sealed class FrameTimeHistogram
{
    private const double MinMs = 0.001;
    private const double MaxMs = 60_000;
    private const double Growth = 1.01;
    private static readonly double LogGrowth = Math.Log(Growth);
    private static readonly int BucketCount = (int)Math.Ceiling(Math.Log(MaxMs / MinMs) / LogGrowth) + 2;

    // Bucket 0 holds everything below MinMs, the last everything above MaxMs.
    private readonly long[] _buckets = new long[BucketCount];

    public long Count { get; private set; }
    public double SumMs { get; private set; }
    public double MaxValueMs { get; private set; }

    public void Clear()
    {
        Array.Clear(_buckets);
        Count = 0;
        SumMs = 0;
        MaxValueMs = 0;
    }

    public void Record(double ms)
    {
        if (!(ms >= 0)) return; // NaN or a clock that ran backwards
        _buckets[BucketOf(ms)]++;
        Count++;
        SumMs += ms;
        if (ms > MaxValueMs) MaxValueMs = ms;
    }

    /// <summary>How many recorded times are above <paramref name="ms"/> (to the bucket's 1 %).</summary>
    public long CountAbove(double ms)
    {
        int b = BucketOf(ms);
        long n = 0;
        for (int i = b + 1; i < _buckets.Length; i++) n += _buckets[i];
        // The bucket holding the threshold itself counts by where the threshold falls in it.
        if (_buckets[b] > 0 && b > 0 && b < _buckets.Length - 1)
        {
            double lo = LowerEdge(b), hi = LowerEdge(b + 1);
            n += (long)Math.Round(_buckets[b] * (hi - ms) / (hi - lo));
        }
        return n;
    }

    /// <summary>The time below which a share <paramref name="q"/> (0 to 1) of the frames fall; 0 when nothing was recorded.</summary>
    public double Quantile(double q)
    {
        if (Count == 0) return 0;
        q = Math.Clamp(q, 0, 1);
        // The rank of the quantile, as the nearest-rank method has it, then its place inside its bucket.
        double rank = q * (Count - 1);
        long seen = 0;
        for (int i = 0; i < _buckets.Length; i++)
        {
            long c = _buckets[i];
            if (c == 0) continue;
            if (rank < seen + c)
            {
                if (i == 0) return Math.Min(MinMs, MaxValueMs);
                if (i == _buckets.Length - 1) return MaxValueMs;
                double lo = LowerEdge(i), hi = LowerEdge(i + 1);
                double at = lo + (hi - lo) * ((rank - seen + 0.5) / c);
                return Math.Min(at, MaxValueMs);
            }
            seen += c;
        }
        return MaxValueMs;
    }

    private static int BucketOf(double ms)
    {
        if (ms < MinMs) return 0;
        if (ms >= MaxMs) return BucketCount - 1;
        int b = 1 + (int)(Math.Log(ms / MinMs) / LogGrowth);
        return Math.Min(b, BucketCount - 2);
    }

    private static double LowerEdge(int bucket) => MinMs * Math.Pow(Growth, bucket - 1);
}

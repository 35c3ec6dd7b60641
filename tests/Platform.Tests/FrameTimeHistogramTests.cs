/*
 * Checks a frame-time histogram against exact answers from a sorted copy of the same 200,000
 * values, then against empty and out-of-range input. The seed is fixed, so each run sees the same
 * data.
 */
using CrowdArena.Platform;

namespace Platform.Tests;

public class FrameTimeHistogramTests
{
    [Fact]
    public void Quantiles_come_within_one_percent_of_the_exact_ones_in_memory_that_does_not_grow()
    {
        var h = new FrameTimeHistogram();
        var random = new Random(7);
        var all = new double[200_000];
        for (int i = 0; i < all.Length; i++)
        {
            // Mostly 16-17 ms frames, a tail of hitches up to 250 ms, a few very quick ones.
            double ms = random.Next(100) switch { < 90 => 16 + random.NextDouble(), < 99 => 17 + random.NextDouble() * 30, _ => 0.05 + random.NextDouble() * 250 };
            all[i] = ms;
        }
        // The values are generated beforehand, so the difference measures only what Record
        // allocates on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var ms in all) h.Record(ms);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Array.Sort(all);
        foreach (var q in new[] { 0.01, 0.5, 0.95, 0.99, 0.999 })
        {
            double exact = all[(int)(q * (all.Length - 1))];
            Assert.InRange(h.Quantile(q), exact * 0.99, exact * 1.01);
        }
        Assert.Equal(all[^1], h.MaxValueMs);
        Assert.Equal(all.Length, h.Count);
        foreach (var limit in new[] { 1000.0 / 60, 1000.0 / 30 })
        {
            long exact = all.Count(ms => ms > limit);
            // The limit can fall inside a crowded bucket, as 16.67 ms does here, so the count may
            // be off by 200,000 / 500 = 400 values either way.
            Assert.InRange(h.CountAbove(limit), exact - all.Length / 500, exact + all.Length / 500);
        }

        // Nothing recorded, one value, and values outside the buckets' range.
        var empty = new FrameTimeHistogram();
        Assert.Equal((0.0, 0L), (empty.Quantile(0.99), empty.CountAbove(16)));
        empty.Record(12.5);
        Assert.InRange(empty.Quantile(0.5), 12.5 * 0.99, 12.5);
        empty.Record(double.NaN);
        empty.Record(-3);
        empty.Record(1e9);
        // NaN and the negative value are dropped; 12.5 and 1e9 remain.
        Assert.Equal(2, empty.Count);
        // The top quantile gives the largest value itself, even beyond the buckets.
        Assert.Equal(1e9, empty.Quantile(1));
    }
}

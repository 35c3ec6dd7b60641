using System.Numerics;

namespace Game.Tests;

/// <summary>Where a revived crowd comes back, against a search of the whole disc on a fine grid.</summary>
public class ReviveSpotTests
{
    // Fell at (fx, fz); zone of radius `zone`; keep-out discs as x, z, r triples.
    [Theory]
    [InlineData(3f, 4f, 20f, new float[0])]                              // clear already: stays
    [InlineData(30f, 0f, 20f, new float[0])]                             // outside the zone: in to its edge
    [InlineData(2f, 0f, 20f, new[] { 0f, 0f, 6f })]                      // beside a bigger crowd: straight away from it
    [InlineData(17f, 1f, 20f, new[] { 18f, 0f, 6f })]                    // a crowd at the edge: round it, still inside
    [InlineData(0f, 0f, 20f, new[] { -3f, 0f, 5f, 3f, 0f, 5f })]         // between two: out where their circles cross
    [InlineData(5f, 5f, 8f, new[] { 0f, 0f, 20f })]                      // nowhere is clear: the spot with the most room
    public void The_crowd_comes_back_at_the_nearest_clear_point_inside_the_zone(float fx, float fz, float zone, float[] discs)
    {
        var keepOut = new List<Vector3>();
        for (int i = 0; i < discs.Length; i += 3) keepOut.Add(new Vector3(discs[i], discs[i + 1], discs[i + 2]));
        var from = new Vector2(fx, fz);
        var spot = ReviveSpot.Nearest(from, zone, keepOut);

        bool Free(Vector2 p) => p.Length() <= zone + 1e-3f && keepOut.All(d => Vector2.Distance(p, new Vector2(d.X, d.Y)) >= d.Z - 1e-3f);
        const float Step = 0.05f;
        float nearest = float.MaxValue, room = float.MinValue;
        for (float x = -zone; x <= zone; x += Step)
            for (float z = -zone; z <= zone; z += Step)
            {
                var p = new Vector2(x, z);
                if (p.Length() > zone) continue;
                if (Free(p)) nearest = MathF.Min(nearest, Vector2.Distance(p, from));
                room = MathF.Max(room, keepOut.Count == 0 ? 0f : keepOut.Min(d => Vector2.Distance(p, new Vector2(d.X, d.Y)) - d.Z));
            }
        if (nearest < float.MaxValue)
        {
            Assert.True(Free(spot), $"{spot} is not clear");
            Assert.InRange(Vector2.Distance(spot, from), nearest - Step, nearest + Step);
        }
        else
        {
            Assert.True(spot.Length() <= zone + 1e-3f);
            float clear = keepOut.Min(d => Vector2.Distance(spot, new Vector2(d.X, d.Y)) - d.Z);
            Assert.InRange(clear, room - zone / 24f * 1.5f, room + 1e-3f);
        }
    }
}

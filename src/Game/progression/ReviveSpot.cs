using System.Numerics;

/// <summary>
/// Where a revived crowd comes back: the point nearest to where it fell that lies inside a disc
/// around the arena's centre (the safe zone, less the crowd's own size) and outside every disc to
/// keep away from (bigger crowds, props). The answer is exact: the nearest point of such a region
/// is the point itself, its projection onto one of the circles, or a crossing of two of them.
/// </summary>
public static class ReviveSpot
{
    private const float Eps = 1e-3f;

    /// <param name="from">where the crowd fell, on the ground (x, z)</param>
    /// <param name="zone">radius of the disc around the centre to stay in</param>
    /// <param name="keepOut">discs to stay out of: x, z and radius</param>
    /// <returns>The nearest such point; when none is left, the point of the disc farthest from every keep-out disc it can find.</returns>
    public static Vector2 Nearest(Vector2 from, float zone, IReadOnlyList<Vector3> keepOut)
    {
        zone = MathF.Max(0f, zone);
        var best = Vector2.Zero;
        float bestD = float.MaxValue;
        void Try(Vector2 p)
        {
            if (!Free(p, zone, keepOut)) return;
            float d = Vector2.DistanceSquared(p, from);
            if (d < bestD)
            {
                bestD = d;
                best = p;
            }
        }

        Try(from);
        Try(OnCircle(Vector2.Zero, zone, from));
        for (int i = 0; i < keepOut.Count; i++)
        {
            var (c, r) = Disc(keepOut[i]);
            Try(OnCircle(c, r, from));
            Cross(Vector2.Zero, zone, c, r, Try);
            for (int j = i + 1; j < keepOut.Count; j++)
            {
                var (c2, r2) = Disc(keepOut[j]);
                Cross(c, r, c2, r2, Try);
            }
        }
        if (bestD < float.MaxValue) return best;

        // Nowhere is clear: the spot on a grid over the disc with the most room around it.
        float room = float.MinValue;
        const int Steps = 24;
        for (int x = -Steps; x <= Steps; x++)
            for (int z = -Steps; z <= Steps; z++)
            {
                var p = new Vector2(x, z) * (zone / Steps);
                if (p.Length() > zone) continue;
                float clear = float.MaxValue;
                for (int i = 0; i < keepOut.Count; i++)
                {
                    var (c, r) = Disc(keepOut[i]);
                    clear = MathF.Min(clear, Vector2.Distance(p, c) - r);
                }
                if (clear > room)
                {
                    room = clear;
                    best = p;
                }
            }
        return best;
    }

    private static (Vector2 Centre, float Radius) Disc(Vector3 d) => (new Vector2(d.X, d.Y), MathF.Max(0f, d.Z));

    private static bool Free(Vector2 p, float zone, IReadOnlyList<Vector3> keepOut)
    {
        if (p.Length() > zone + Eps) return false;
        for (int i = 0; i < keepOut.Count; i++)
        {
            var (c, r) = Disc(keepOut[i]);
            if (Vector2.Distance(p, c) < r - Eps) return false;
        }
        return true;
    }

    // The point of a circle nearest to p (toward the arena's centre when p is the circle's own centre).
    private static Vector2 OnCircle(Vector2 c, float r, Vector2 p)
    {
        var d = p - c;
        float len = d.Length();
        var dir = len > 1e-5f ? d / len : (c.LengthSquared() > 1e-10f ? -Vector2.Normalize(c) : Vector2.UnitY);
        return c + dir * r;
    }

    private static void Cross(Vector2 c1, float r1, Vector2 c2, float r2, Action<Vector2> found)
    {
        var d = c2 - c1;
        float len = d.Length();
        if (len < 1e-5f || len > r1 + r2 || len < MathF.Abs(r1 - r2)) return;
        float a = (r1 * r1 - r2 * r2 + len * len) / (2f * len);
        float h = MathF.Sqrt(MathF.Max(0f, r1 * r1 - a * a));
        var mid = c1 + d * (a / len);
        var n = new Vector2(-d.Y, d.X) / len;
        found(mid + n * h);
        found(mid - n * h);
    }
}

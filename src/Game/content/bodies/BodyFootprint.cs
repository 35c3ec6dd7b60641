using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Bodies;

/// <summary>
/// How a crowd's body and its reach agree on the ground, seen from straight above (a tall body's
/// head counts where it stands over the ground, not where the camera shows it): the share of the
/// stickmen drawn now whose middle stands inside the crowd's trigger, and the share of the
/// trigger's disc that the body's outline covers (the outline being the convex hull of the
/// stickmen's footprints, each a stickman's half width wide). A body that spreads far past its
/// reach has a low first share; a reach far past the body, a low second one.
/// </summary>
public readonly record struct BodyFootprint(int Stickmen, float Inside, float Covered, float Radius)
{
    /// <summary>Half a stickman's width (hands apart), in its own height.</summary>
    public const float HalfWidth = 0.23f;

    private const int Samples = 48;

    /// <summary>The body <paramref name="crowd"/> shows now, against its trigger, with every placement as the renderer draws it.</summary>
    public static BodyFootprint Of(PlayerScript crowd)
    {
        var trigger = crowd.trigger ?? throw new InvalidOperationException(crowd.Owner.Name + " has no trigger");
        var c = trigger.WorldCenter;
        float radius = trigger.Radius * MathF.Max(MathF.Abs(trigger.Transform.LossyScale.X), MathF.Abs(trigger.Transform.LossyScale.Z));
        var bodies = new List<InstancedBody>();
        var formation = crowd.currentFormation;
        if (formation != null)
            foreach (var root in formation.activate)
                if (root.ActiveInHierarchy) bodies.AddRange(root.GetComponentsInChildren<InstancedBody>());
        return Measure(bodies, new Vector2(c.X, c.Z), radius);
    }

    /// <summary>The stickmen of <paramref name="bodies"/> that are drawn (active, visible, not faded out) against a disc on the ground.</summary>
    public static BodyFootprint Measure(IEnumerable<InstancedBody> bodies, Vector2 centre, float radius)
    {
        var ends = new List<(Vector2 Foot, Vector2 Head, float Width)>();
        foreach (var b in bodies)
        {
            if (!b.Enabled || !b.Owner.ActiveInHierarchy || b.Mesh == null) continue;
            var m = b.Transform.LocalToWorld;
            float alpha = (b.SharedMaterial?.Color.A ?? 1f);
            for (int i = 0; i < b.Count; i++)
            {
                ref readonly var p = ref b.Placements[i];
                if (!p.Visible || p.Scale <= 0f || alpha * p.Tint.A <= 0f) continue;
                var up = Vector3.Transform(Vector3.UnitY, p.Rotation) * p.Scale;
                var foot = Vector3.Transform(p.Position, m);
                var head = Vector3.Transform(p.Position + up, m);
                float height = (head - foot).Length();
                ends.Add((new Vector2(foot.X, foot.Z) - centre, new Vector2(head.X, head.Z) - centre, HalfWidth * height));
            }
        }
        if (ends.Count == 0) return new BodyFootprint(0, 0f, 0f, radius);

        int inside = 0;
        foreach (var e in ends)
            if (((e.Foot + e.Head) * 0.5f).LengthSquared() <= radius * radius) inside++;

        var points = new List<Vector2>(ends.Count * 2);
        float width = 0f;
        foreach (var e in ends)
        {
            points.Add(e.Foot);
            points.Add(e.Head);
            width += e.Width;
        }
        width /= ends.Count;
        var hull = Hull(points);
        int inDisc = 0, covered = 0;
        for (int x = 0; x < Samples; x++)
            for (int z = 0; z < Samples; z++)
            {
                var q = new Vector2((x + 0.5f) / Samples * 2f - 1f, (z + 0.5f) / Samples * 2f - 1f) * radius;
                if (q.LengthSquared() > radius * radius) continue;
                inDisc++;
                if (Within(hull, q, width)) covered++;
            }
        return new BodyFootprint(ends.Count, inside / (float)ends.Count, inDisc == 0 ? 0f : covered / (float)inDisc, radius);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>The convex hull, counter-clockwise (monotone chain).</summary>
    private static List<Vector2> Hull(List<Vector2> points)
    {
        var sorted = new List<Vector2>(points);
        sorted.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>();
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            foreach (var v in sorted)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], v) <= 0f) hull.RemoveAt(hull.Count - 1);
                hull.Add(v);
            }
            hull.RemoveAt(hull.Count - 1);
            sorted.Reverse();
        }
        return hull;
    }

    /// <summary>Inside the hull or within <paramref name="margin"/> of its edge.</summary>
    private static bool Within(List<Vector2> hull, Vector2 q, float margin)
    {
        if (hull.Count == 0) return false;
        bool inside = hull.Count >= 3;
        float nearest = float.MaxValue;
        for (int i = 0; i < hull.Count; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Count];
            if (Cross(a, b, q) < 0f) inside = false;
            var d = b - a;
            float t = d.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(q - a, d) / d.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, (a + d * t - q).Length());
        }
        return inside || nearest <= margin;
    }
}

using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// One filled shape of a <see cref="Sprite"/>, in the sprite's space (u to the right from 0 to the
/// sprite's aspect, v down from 0 to 1). Angles are degrees clockwise from twelve o'clock. Made by
/// <see cref="SpriteBuilder"/>.
/// </summary>
public readonly struct SpriteShape
{
    private readonly Vector2 _a, _b;
    private readonly float _c, _d, _e, _f;
    private readonly Vector2[]? _points;

    private SpriteShape(SpriteShapeKind kind, SpritePaint paint, Vector2 a, Vector2 b, float c, float d, float e, float f, Vector2[]? points)
    {
        Kind = kind;
        Paint = paint;
        _a = a;
        _b = b;
        _c = c;
        _d = d;
        _e = e;
        _f = f;
        _points = points;
        Bounds = ComputeBounds();
    }

    public SpriteShapeKind Kind { get; }
    public SpritePaint Paint { get; }

    /// <summary>The rectangle of the sprite's space (u, v from the top-left) that holds the shape.</summary>
    public Rect Bounds { get; }

    internal static SpriteShape Disc(Vector2 centre, float radius, SpritePaint paint) =>
        new(SpriteShapeKind.Disc, paint, centre, default, radius, 0, 0, 0, null);

    internal static SpriteShape Ring(Vector2 centre, float outer, float inner, float startDegrees, float sweepDegrees, SpritePaint paint)
    {
        float start = startDegrees * MathF.PI / 180f, sweep = Math.Clamp(sweepDegrees, 0f, 360f) * MathF.PI / 180f;
        return new(SpriteShapeKind.Ring, paint, centre, default, outer, MathF.Max(0f, inner), start, sweep, null);
    }

    internal static SpriteShape Box(Vector2 min, Vector2 max, float cornerRadius, SpritePaint paint)
    {
        var lo = Vector2.Min(min, max);
        var hi = Vector2.Max(min, max);
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(hi.X - lo.X, hi.Y - lo.Y) * 0.5f);
        return new(r > 0f ? SpriteShapeKind.RoundedBox : SpriteShapeKind.Box, paint, (lo + hi) * 0.5f, (hi - lo) * 0.5f, r, 0, 0, 0, null);
    }

    internal static SpriteShape Bar(Vector2 centre, float length, float thickness, float degrees, SpritePaint paint)
    {
        float a = degrees * MathF.PI / 180f;
        return new(SpriteShapeKind.Bar, paint, centre, new Vector2(thickness * 0.5f, length * 0.5f), MathF.Cos(a), MathF.Sin(a), 0, 0, null);
    }

    internal static SpriteShape Polygon(SpriteShapeKind kind, Vector2[] points, SpritePaint paint) =>
        new(kind, paint, default, default, 0, 0, 0, 0, points);

    /// <summary>
    /// Signed distance from a point to the shape's edge, in the sprite's units (its height is 1): negative inside.
    /// Exact for discs, full rings, boxes, bars and polygons; for arcs, close to the edge.
    /// </summary>
    public float Distance(Vector2 p)
    {
        switch (Kind)
        {
            case SpriteShapeKind.Disc:
                return Vector2.Distance(p, _a) - _c;
            case SpriteShapeKind.Ring:
            {
                var d = p - _a;
                float len = d.Length();
                float band = _d > 0f ? MathF.Max(len - _c, _d - len) : len - _c;
                if (_f >= MathF.Tau - 1e-4f) return band;
                return MathF.Max(band, Wedge(d, len));
            }
            case SpriteShapeKind.Box:
                return BoxDistance(p - _a, _b);
            case SpriteShapeKind.RoundedBox:
                return BoxDistance(p - _a, _b - new Vector2(_c)) - _c;
            case SpriteShapeKind.Bar:
            {
                // Into the bar's frame: x across, y along (upright is along -v).
                var d = p - _a;
                var local = new Vector2(d.X * _c + d.Y * _d, -d.X * _d + d.Y * _c);
                return BoxDistance(local, _b);
            }
            default:
                return PolygonDistance(p, _points!);
        }
    }

    /// <summary>Distance to the arc's wedge: negative inside the swept angle.</summary>
    private float Wedge(Vector2 d, float len)
    {
        // Angle clockwise from twelve o'clock (v grows downwards).
        float angle = MathF.Atan2(d.X, -d.Y);
        float rel = angle - _e;
        rel -= MathF.Floor(rel / MathF.Tau) * MathF.Tau;
        var e0 = new Vector2(MathF.Sin(_e), -MathF.Cos(_e));
        var e1 = new Vector2(MathF.Sin(_e + _f), -MathF.Cos(_e + _f));
        float toEdge = MathF.Min(RayDistance(d, e0), RayDistance(d, e1));
        return rel <= _f ? -toEdge : toEdge;
    }

    private static float RayDistance(Vector2 p, Vector2 dir)
    {
        float t = MathF.Max(0f, Vector2.Dot(p, dir));
        return Vector2.Distance(p, dir * t);
    }

    private static float BoxDistance(Vector2 p, Vector2 half)
    {
        var q = Vector2.Abs(p) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    /// <summary>Distance to the nearest edge, negative inside (even-odd rule, so any simple polygon works).</summary>
    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            float t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-12f), 0f, 1f);
            best = MathF.Min(best, (w - e * t).LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < e.X * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        float dist = MathF.Sqrt(best);
        return inside ? -dist : dist;
    }

    private Rect ComputeBounds()
    {
        switch (Kind)
        {
            case SpriteShapeKind.Disc:
            case SpriteShapeKind.Ring:
                return new Rect(_a.X - _c, _a.Y - _c, 2 * _c, 2 * _c);
            case SpriteShapeKind.Box:
            case SpriteShapeKind.RoundedBox:
                return new Rect(_a.X - _b.X, _a.Y - _b.Y, 2 * _b.X, 2 * _b.Y);
            case SpriteShapeKind.Bar:
            {
                float hx = MathF.Abs(_c) * _b.X + MathF.Abs(_d) * _b.Y, hy = MathF.Abs(_d) * _b.X + MathF.Abs(_c) * _b.Y;
                return new Rect(_a.X - hx, _a.Y - hy, 2 * hx, 2 * hy);
            }
            default:
            {
                var lo = _points![0];
                var hi = lo;
                foreach (var q in _points)
                {
                    lo = Vector2.Min(lo, q);
                    hi = Vector2.Max(hi, q);
                }
                return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
            }
        }
    }
}

using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Draws the parts of a procedural sprite in its own unit square (u to the right, v down, both
/// 0..1), placed, scaled and turned like the image that shows it.
/// </summary>
internal readonly struct SpritePainter
{
    private const int CircleSegments = 36;
    private readonly Rectangle _rect;
    private readonly Vector2 _origin;
    private readonly float _cos, _sin;

    public SpritePainter(Rectangle rect, Vector2 origin, float rotationDegrees, RColor tint)
    {
        _rect = rect;
        _origin = origin;
        float a = rotationDegrees * MathF.PI / 180f;
        _cos = MathF.Cos(a);
        _sin = MathF.Sin(a);
        Tint = tint;
    }

    public RColor Tint { get; }

    /// <summary>The tint darkened (k below 1) or lightened towards white (k above 1), same alpha.</summary>
    public RColor Shade(float k)
    {
        static byte Ch(byte c, float k) => (byte)Math.Clamp(k <= 1f ? c * k : c + (255 - c) * (k - 1f), 0, 255);
        return new RColor(Ch(Tint.R, k), Ch(Tint.G, k), Ch(Tint.B, k), Tint.A);
    }

    /// <summary>A dark ink for holes and lines, at the tint's alpha.</summary>
    public RColor Ink => new((byte)24, (byte)28, (byte)44, Tint.A);

    public Vector2 Map(float u, float v)
    {
        float x = u * _rect.Width - _origin.X, y = v * _rect.Height - _origin.Y;
        return new Vector2(_rect.X + x * _cos - y * _sin, _rect.Y + x * _sin + y * _cos);
    }

    public void Triangle(float u0, float v0, float u1, float v1, float u2, float v2, RColor color) =>
        UIRenderer.Triangle(Map(u0, v0), Map(u1, v1), Map(u2, v2), color);

    /// <summary>A box from (u0, v0) to (u1, v1).</summary>
    public void Box(float u0, float v0, float u1, float v1, RColor color)
    {
        UIRenderer.Triangle(Map(u0, v0), Map(u1, v0), Map(u1, v1), color);
        UIRenderer.Triangle(Map(u0, v0), Map(u1, v1), Map(u0, v1), color);
    }

    /// <summary>A bar through (u, v), turned clockwise by <paramref name="degrees"/> from upright.</summary>
    public void Bar(float u, float v, float length, float thickness, float degrees, RColor color)
    {
        float a = degrees * MathF.PI / 180f;
        var along = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * (length * 0.5f);
        var across = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (thickness * 0.5f);
        var p0 = Map(u - along.X - across.X, v - along.Y - across.Y);
        var p1 = Map(u + along.X - across.X, v + along.Y - across.Y);
        var p2 = Map(u + along.X + across.X, v + along.Y + across.Y);
        var p3 = Map(u - along.X + across.X, v - along.Y + across.Y);
        UIRenderer.Triangle(p0, p1, p2, color);
        UIRenderer.Triangle(p0, p2, p3, color);
    }

    public void Disc(float u, float v, float r, RColor color) => Ring(u, v, r, 0f, color);

    /// <summary>A band between two radii (a disc when the inner one is 0), over an arc clockwise from twelve o'clock.</summary>
    public void Ring(float u, float v, float outer, float inner, RColor color, float startDegrees = 0f, float sweepDegrees = 360f)
    {
        int n = Math.Max(3, (int)(CircleSegments * sweepDegrees / 360f));
        float a0 = startDegrees * MathF.PI / 180f, step = sweepDegrees * MathF.PI / 180f / n;
        var prevO = Map(u + MathF.Sin(a0) * outer, v - MathF.Cos(a0) * outer);
        var prevI = Map(u + MathF.Sin(a0) * inner, v - MathF.Cos(a0) * inner);
        var centre = Map(u, v);
        for (int i = 1; i <= n; i++)
        {
            float a = a0 + step * i;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            var o = Map(u + s * outer, v - c * outer);
            if (inner <= 0f) UIRenderer.Triangle(centre, prevO, o, color);
            else
            {
                var ii = Map(u + s * inner, v - c * inner);
                UIRenderer.Triangle(prevI, prevO, o, color);
                UIRenderer.Triangle(prevI, o, ii, color);
                prevI = ii;
            }
            prevO = o;
        }
    }
}

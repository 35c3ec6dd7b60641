using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// Collects the shapes of a <see cref="Sprite"/> in its own space: v down from 0 to 1, u to the
/// right from 0 to the sprite's aspect (1 for a square picture), so shapes keep their proportions;
/// angles in degrees clockwise from twelve o'clock. Later shapes paint over earlier ones.
/// </summary>
public sealed class SpriteBuilder
{
    private readonly List<SpriteShape> _shapes = new();

    public int Count => _shapes.Count;

    public SpriteBuilder Disc(float u, float v, float radius, SpritePaint paint)
    {
        _shapes.Add(SpriteShape.Disc(new Vector2(u, v), radius, paint));
        return this;
    }

    /// <summary>A band between two radii (a disc, or a pie slice, when the inner one is 0) over an arc.</summary>
    public SpriteBuilder Ring(float u, float v, float outer, float inner, SpritePaint paint, float startDegrees = 0f, float sweepDegrees = 360f)
    {
        _shapes.Add(SpriteShape.Ring(new Vector2(u, v), outer, inner, startDegrees, sweepDegrees, paint));
        return this;
    }

    /// <summary>A box from corner (u0, v0) to corner (u1, v1).</summary>
    public SpriteBuilder Box(float u0, float v0, float u1, float v1, SpritePaint paint)
    {
        _shapes.Add(SpriteShape.Box(new Vector2(u0, v0), new Vector2(u1, v1), 0f, paint));
        return this;
    }

    /// <summary>A box with rounded corners of <paramref name="radius"/>.</summary>
    public SpriteBuilder RoundedBox(float u0, float v0, float u1, float v1, float radius, SpritePaint paint)
    {
        _shapes.Add(SpriteShape.Box(new Vector2(u0, v0), new Vector2(u1, v1), radius, paint));
        return this;
    }

    /// <summary>A bar through (u, v), upright when <paramref name="degrees"/> is 0, turned clockwise.</summary>
    public SpriteBuilder Bar(float u, float v, float length, float thickness, float degrees, SpritePaint paint)
    {
        _shapes.Add(SpriteShape.Bar(new Vector2(u, v), length, thickness, degrees, paint));
        return this;
    }

    public SpriteBuilder Triangle(float u0, float v0, float u1, float v1, float u2, float v2, SpritePaint paint)
    {
        _shapes.Add(SpriteShape.Polygon(SpriteShapeKind.Triangle, new[] { new Vector2(u0, v0), new Vector2(u1, v1), new Vector2(u2, v2) }, paint));
        return this;
    }

    /// <summary>A simple polygon (its edges do not cross) through the corners in order.</summary>
    public SpriteBuilder Polygon(SpritePaint paint, params Vector2[] corners)
    {
        if (corners == null || corners.Length < 3) throw new ArgumentException("A polygon needs 3 corners or more.", nameof(corners));
        _shapes.Add(SpriteShape.Polygon(SpriteShapeKind.Polygon, (Vector2[])corners.Clone(), paint));
        return this;
    }

    /// <param name="aspect">width over height the sprite is meant to be shown at: its space is this wide</param>
    public Sprite ToSprite(string name, float aspect = 1f)
    {
        if (!(aspect > 0f) || float.IsInfinity(aspect)) throw new ArgumentOutOfRangeException(nameof(aspect), "a sprite's aspect is a positive number");
        return new Sprite(name, _shapes.ToArray(), aspect);
    }
}

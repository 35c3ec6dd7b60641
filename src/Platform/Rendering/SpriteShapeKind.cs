namespace CrowdArena.Platform;

public enum SpriteShapeKind
{
    Disc,
    /// <summary>A band between two radii, over an arc.</summary>
    Ring,
    Box,
    RoundedBox,
    /// <summary>A rectangle through a centre, turned.</summary>
    Bar,
    Triangle,
    Polygon,
}

namespace CrowdArena.Platform;

/// <summary>The procedural outline of an image without a sprite.</summary>
public enum ImageShape
{
    /// <summary>A rectangle, with corners rounded by the image's corner radius.</summary>
    Rectangle,

    /// <summary>An ellipse inscribed in the rectangle (a circle when it is square).</summary>
    Ellipse,

    /// <summary>A circular band of the image's border width, inside the rectangle's inscribed circle.</summary>
    Ring,

    /// <summary>
    /// An arrowhead filling the rectangle and pointing along its +x side: the tip at the middle of
    /// the right edge, a notch cut into the left edge. Turn the element to aim it.
    /// </summary>
    Arrow,
}

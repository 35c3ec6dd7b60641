using System.Numerics;
using Raylib_cs;

namespace CrowdArena.Desktop.Rendering;

/// <summary>A sprite drawn in code (no image files): fills a screen rectangle with its shape.</summary>
internal abstract class ProceduralSprite
{
    /// <param name="rect">destination in raylib screen pixels (top-left origin)</param>
    /// <param name="origin">rotation origin relative to the rectangle's top-left</param>
    /// <param name="rotation">degrees, clockwise on screen</param>
    /// <param name="tint">the image colour with its alpha</param>
    public abstract void Draw(Rectangle rect, Vector2 origin, float rotation, Color tint);
}

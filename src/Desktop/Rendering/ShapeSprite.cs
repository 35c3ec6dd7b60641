using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CrowdArena.Desktop.Rendering;

/// <summary>A sprite drawn from simple shapes by a painting step.</summary>
internal sealed class ShapeSprite(Action<SpritePainter> paint) : ProceduralSprite
{
    public override void Draw(Rectangle rect, Vector2 origin, float rotation, RColor tint) => paint(new SpritePainter(rect, origin, rotation, tint));
}

using System.Numerics;
using RColor = Raylib_cs.Color;

namespace CrowdArena.Desktop.Rendering;

internal static class ColorConvert
{
    public static RColor ToRaylib(this CrowdArena.Platform.Color c, float alpha = 1f) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    public static Vector3 Rgb(this CrowdArena.Platform.Color c) => new(c.R, c.G, c.B);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

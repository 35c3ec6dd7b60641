using System.Numerics;
using CrowdArena.Platform;
using RColor = Raylib_cs.Color;

namespace CrowdArena.Desktop.Rendering;

internal static class ColorConvert
{
    public static RColor ToRaylib(this CrowdArena.Platform.Color c, float alpha = 1f) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    /// <summary>An outline's or shadow's colour at the opacity it is drawn with; false when it does not show.</summary>
    /// <param name="graphicAlpha">the image's or label's own alpha</param>
    /// <param name="groupAlpha">the opacity of the groups above</param>
    public static bool Tint(this UITextEffect fx, float graphicAlpha, float groupAlpha, out RColor tint)
    {
        var c = fx.EffectColor;
        float a = c.A * groupAlpha * (fx.UseGraphicAlpha ? graphicAlpha : 1f);
        tint = c.ToRaylib(a / MathF.Max(c.A, 1e-6f));
        return a > 0f;
    }

    public static Vector3 Rgb(this CrowdArena.Platform.Color c) => new(c.R, c.G, c.B);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

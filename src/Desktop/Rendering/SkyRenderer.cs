using System.Numerics;
using CrowdArena.Platform;
using Raylib_cs;
using PColor = CrowdArena.Platform.Color;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// The sky: a vertical gradient behind the scene that follows the camera's pitch — the horizon
/// colour sits where the world's horizon is on screen, the top colour straight up and the bottom
/// colour straight down.
/// </summary>
internal static class SkyRenderer
{
    private const int Bands = 8;

    public static void Draw(RenderSettings settings, CrowdArena.Platform.Camera? camera, int width, int height)
    {
        var sky = settings.Sky;
        if (sky == null || camera == null)
        {
            Raylib.ClearBackground(settings.ClearColor.ToRaylib());
            return;
        }
        // Unnormalised view directions through the screen's centre column at ndc y = -1 and +1;
        // their y component is linear in ndc y, so the horizon row falls out directly.
        var rot = camera.Transform.Rotation;
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var down = Vector3.Transform(new Vector3(0, -tan, 1), rot);
        var up = Vector3.Transform(new Vector3(0, tan, 1), rot);
        float c = (up.Y + down.Y) * 0.5f, k = (up.Y - down.Y) * 0.5f;
        float horizonNdc = MathF.Abs(k) > 1e-6f ? -c / k : (c >= 0 ? -2f : 2f);

        // Looking down past the horizon (the match camera): the ground fills the view and the sky
        // shows only through gaps beyond the arena, so one clear in the colour below the horizon
        // does, without painting every pixel a second time.
        if (horizonNdc >= 1f && k > 0f)
        {
            Raylib.ClearBackground(ColorAt(sky, Elevation(rot, tan, 0f)).ToRaylib());
            return;
        }

        Raylib.ClearBackground(sky.Horizon.ToRaylib());
        // Band edges in ndc from the top (+1) to the bottom (-1), with the horizon as an exact edge.
        float prevNdc = 1f;
        var prevColor = ColorAt(sky, Elevation(rot, tan, 1f));
        for (int i = 1; i <= Bands; i++)
        {
            float ndc = 1f - 2f * i / Bands;
            if (horizonNdc < prevNdc && horizonNdc > ndc)
            {
                prevColor = Band(sky, rot, tan, prevNdc, prevColor, horizonNdc, width, height);
                prevNdc = horizonNdc;
            }
            prevColor = Band(sky, rot, tan, prevNdc, prevColor, ndc, width, height);
            prevNdc = ndc;
        }
    }

    private static PColor Band(SkyMaterial sky, Quaternion rot, float tan, float fromNdc, PColor fromColor, float toNdc, int width, int height)
    {
        var toColor = ColorAt(sky, Elevation(rot, tan, toNdc));
        int y0 = (int)MathF.Floor((1f - fromNdc) * 0.5f * height);
        int y1 = (int)MathF.Ceiling((1f - toNdc) * 0.5f * height);
        if (y1 > y0) Raylib.DrawRectangleGradientV(0, y0, width, y1 - y0, fromColor.ToRaylib(), toColor.ToRaylib());
        return toColor;
    }

    private static float Elevation(Quaternion rot, float tan, float ndcY) =>
        Vector3.Normalize(Vector3.Transform(new Vector3(0, ndcY * tan, 1), rot)).Y;

    /// <summary>The sky's colour at a view elevation (sine of the angle above the horizon).</summary>
    internal static PColor ColorAt(SkyMaterial sky, float elevation) =>
        elevation >= 0
            ? PColor.Lerp(sky.Horizon, sky.Top, MathF.Sqrt(MathF.Min(elevation, 1f)))
            : PColor.Lerp(sky.Horizon, sky.Bottom, MathF.Sqrt(MathF.Min(-elevation, 1f)));
}

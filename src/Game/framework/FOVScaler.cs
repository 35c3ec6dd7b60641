using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>Keeps the camera's horizontal field of view fixed, so every screen shape sees the same width of the arena.</summary>
public class FOVScaler : Component
{
    private readonly float fixedHorizontalFOV = 35.98339f;

    protected override void OnCreated() => Refresh();

    protected override void OnActivated() => Refresh();

    public void Refresh()
    {
        var cam = GetComponent<Camera>();
        if (cam != null) cam.FieldOfView = VerticalFov(fixedHorizontalFOV, cam.Aspect);
    }

    /// <summary>The vertical field of view (degrees) that gives <paramref name="horizontalFov"/> at an aspect (width ÷ height).</summary>
    public static float VerticalFov(float horizontalFov, float aspect)
    {
        double half = horizontalFov * Math.PI / 360.0;
        return (float)(2.0 * Math.Atan(Math.Tan(half) / aspect) * 180.0 / Math.PI);
    }
}

/*
 * Holds a scene's sky, fog and light as plain settable values, starting with no sky and fog off.
 */
using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>The look of a scene: sky, fog and light.</summary>
public sealed class RenderSettings
{
    public SkyMaterial? Sky { get; set; }
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f, 1f);
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 160f;
    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f, 1f);
    /// <summary>
    /// The default is scaled to unit length, about (-0.35, -0.88, 0.31); the setter stores a vector
    /// as given, without normalising it.
    /// </summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.35f));
    public Color SunColor { get; set; } = new(1f, 0.97f, 0.9f, 1f);
    public Color ClearColor { get; set; } = new(0.55f, 0.75f, 0.95f, 1f);
}

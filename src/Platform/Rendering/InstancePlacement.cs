using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// One instance of an <see cref="InstancedBody"/>: where it stands in the body's local space,
/// its own colour multiplier and the offset of its walk cycle.
/// </summary>
public struct InstancePlacement
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float Scale;

    /// <summary>Multiplied with the body's material colour (white keeps the material's); alpha fades.</summary>
    public Color Tint;

    /// <summary>Offset of this instance's cycle, in cycles (0..1), so a crowd ripples instead of marching in step.</summary>
    public float Phase;

    /// <summary>Hidden instances are skipped by the renderer.</summary>
    public bool Visible;

    public static InstancePlacement At(Vector3 position, float scale = 1f, float phase = 0f) => new()
    {
        Position = position,
        Rotation = Quaternion.Identity,
        Scale = scale,
        Tint = Color.White,
        Phase = phase,
        Visible = true,
    };

    public readonly Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}

using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// The instances of one mesh with one material this frame, opaque or see-through; the array is kept
/// between frames. Each entry is a mirrored model matrix whose projective row carries the
/// instance's colour and stride (see <see cref="InstanceMatrix"/>).
/// </summary>
internal sealed class RenderBatch
{
    public RenderBatch(Mesh mesh, Material material, bool transparent)
    {
        Mesh = mesh;
        Material = material;
        Transparent = transparent;
    }

    public Mesh Mesh { get; }
    public Material Material { get; }
    public bool Transparent { get; }
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;

    /// <summary>Frames in a row without instances; long-idle batches are dropped.</summary>
    public int IdleFrames;

    public ref Matrix4x4 Next()
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        return ref Transforms[Count++];
    }
}

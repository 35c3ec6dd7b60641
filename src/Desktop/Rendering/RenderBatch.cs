using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Desktop.Rendering;

/// <summary>The instances of one mesh with one material this frame; the array is kept between frames.</summary>
internal sealed class RenderBatch
{
    public RenderBatch(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }
    public Material Material { get; }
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

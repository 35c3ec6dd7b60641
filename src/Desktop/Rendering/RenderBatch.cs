using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// The instances of one mesh this frame, lit or unlit, opaque or see-through; the array is kept
/// between frames. Each entry is a mirrored model matrix whose projective row carries the
/// instance's colour (its material's times its own tint) and stride (see <see cref="InstanceMatrix"/>),
/// so the crowds of every colour share one batch, and one draw, per mesh.
/// </summary>
internal sealed class RenderBatch
{
    public RenderBatch(Mesh mesh, bool unlit, bool transparent) => Reset(mesh, unlit, transparent);

    public Mesh Mesh { get; private set; } = null!;
    public bool Unlit { get; private set; }
    public bool Transparent { get; private set; }

    /// <summary>Takes the batch (and its grown array) over for another mesh.</summary>
    public void Reset(Mesh mesh, bool unlit, bool transparent)
    {
        Mesh = mesh;
        Unlit = unlit;
        Transparent = transparent;
        Count = 0;
        Extent = 0f;
        IdleFrames = 0;
    }
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;

    /// <summary>The radius in the world of this frame's largest instance (opaque batches are drawn smallest first).</summary>
    public float Extent;

    /// <summary>Frames in a row without instances; long-idle batches are dropped.</summary>
    public int IdleFrames;

    /// <summary>The least room a batch that takes a body grows to: a crowd of that size never grows it again.</summary>
    public const int BodyRoom = 256;

    /// <summary>
    /// Makes room for <paramref name="more"/> further instances in one step (at least
    /// <see cref="BodyRoom"/> in all), so a crowd joining the batch or growing in it does not grow
    /// the array by doublings while it plays.
    /// </summary>
    public void Reserve(int more)
    {
        int need = Count + more;
        if (need > Transforms.Length || Transforms.Length < BodyRoom)
            Array.Resize(ref Transforms, Math.Max(Math.Max(need, BodyRoom), Transforms.Length * 2));
    }

    public ref Matrix4x4 Next()
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        return ref Transforms[Count++];
    }
}

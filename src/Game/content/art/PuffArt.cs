using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Art;

/// <summary>
/// A soft puff of smoke or dust: a round card, opaque in the middle and fading to nothing at its
/// rim through its vertex colours, so overlapping puffs melt into a cloud instead of showing flat
/// edges. It turns to the camera about its up axis and leans back by the match camera's pitch, so
/// the match sees it face on (1 unit across, 25 vertices).
/// </summary>
public static class PuffArt
{
    private const int Slices = 12;

    private static Mesh? _mesh;

    public static Mesh Mesh => _mesh ??= Build();

    internal static void ResetStatics() => _mesh = null;

    private static Mesh Build()
    {
        float pitch = GameScene.MatchCameraPitch * MathF.PI / 180f;
        // The card's plane: across (x) and up-and-away from the camera; its front faces the camera.
        var normal = new Vector3(0, MathF.Sin(pitch), MathF.Cos(pitch));
        var up = new Vector3(0, MathF.Cos(pitch), -MathF.Sin(pitch));
        var b = new MeshBuilder();
        b.VertexColor = Color.White;
        int centre = b.Vertex(Vector3.Zero, normal);
        var rings = new (float Radius, float Alpha)[] { (0.27f, 0.72f), (0.5f, 0f) };
        int first = -1;
        for (int r = 0; r < rings.Length; r++)
        {
            b.VertexColor = Color.White.WithAlpha(rings[r].Alpha);
            for (int k = 0; k < Slices; k++)
            {
                float a = k * MathF.Tau / Slices;
                int v = b.Vertex((Vector3.UnitX * MathF.Cos(a) + up * MathF.Sin(a)) * rings[r].Radius, normal);
                if (r == 0 && k == 0) first = v;
            }
        }
        for (int k = 0; k < Slices; k++)
        {
            int k1 = (k + 1) % Slices;
            b.Triangle(centre, first + k, first + k1);
            b.Quad(first + k, first + Slices + k, first + Slices + k1, first + k1);
        }
        var mesh = b.ToMesh("Puff");
        mesh.FacesCamera = true;
        return mesh;
    }
}

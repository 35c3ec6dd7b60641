namespace CrowdArena.Platform;

/// <summary>Draws one mesh of the mesh library with a material, placed by the object's transform.</summary>
public class MeshRenderer : Component
{
    public MeshKind Mesh { get; set; } = MeshKind.Cube;
    public Material? SharedMaterial { get; set; }
}

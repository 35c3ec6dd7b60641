namespace CrowdArena.Platform;

/// <summary>Draws one mesh with a material, placed by the object's transform; no mesh draws nothing.</summary>
public class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? SharedMaterial { get; set; }
}

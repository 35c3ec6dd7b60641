namespace CrowdArena.Platform;

/// <summary>Draws one mesh with a material, placed by the object's transform.</summary>
public class MeshRenderer : Renderer
{
}

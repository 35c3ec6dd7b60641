namespace CrowdArena.Platform;

/// <summary>
/// What draws a mesh with a material: a <see cref="MeshRenderer"/> (one copy on its object) or an
/// <see cref="InstancedBody"/> (many). Recolouring a crowd sets <see cref="SharedMaterial"/> on every
/// renderer under its roots.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>No mesh draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material, shared with every renderer that uses it; none draws a plain grey.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>
    /// This renderer's own see-through factor, times the material's alpha (the material stays shared):
    /// below 1 a mesh renderer is drawn with the see-through ones, after everything opaque.
    /// </summary>
    public float Alpha { get; set; } = 1f;
}

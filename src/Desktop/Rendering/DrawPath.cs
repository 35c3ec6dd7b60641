namespace CrowdArena.Desktop.Rendering;

/// <summary>How the world renderer sends a batch of same-mesh, same-material objects to GL.</summary>
internal enum DrawPath
{
    /// <summary>One instanced draw per batch, the model matrices as an instance attribute (GL 3.3+).</summary>
    Instanced,

    /// <summary>One draw per object (GL 2.1 / ES 2, or when instancing is switched off).</summary>
    PerObject,
}

namespace CrowdArena.Platform;

/// <summary>The meshes of the built-in mesh library.</summary>
public enum MeshKind
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
    Disc,
    Ring,
    Stickman,
}
